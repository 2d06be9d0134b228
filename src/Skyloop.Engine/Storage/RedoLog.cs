using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Numerics;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Skyloop.Engine.Storage;

/// <summary>
/// A side file beside the save (<c>&lt;save&gt;-redo</c>) that each frame's changed rows are copied into through
/// a memory mapping: no system call and no wait for the disk. The pages are the OS's, so they outlive the process
/// (a kill), though not a power loss: nothing here is flushed. The save's writer applies the rows to the SQLite file
/// at its own pace and records here how far it got; the next open replays what it had not applied.
/// <para>
/// Layout: a header page, then two halves. Records are appended to one half; when it is full, writing moves to
/// the other one, if everything in it has been applied. A record holds its sequence number, a checksum and its
/// rows; a torn or garbled record ends the replay, and so does any record that does not follow on from the one
/// before, which is what stale records left from an earlier pass through a half are.
/// </para>
/// </summary>
internal sealed unsafe class RedoLog : IDisposable
{
    public const string Suffix = "-redo";
    public const int HalfSize = 512 * 1024;
    private const int HeaderSize = 4096;
    private const long FileSize = HeaderSize + 2L * HalfSize;
    private const int Version = 1;
    private const int RecordHeader = 24;
    private const int RowHeader = 8;
    private const int AppliedSlots = 32;
    private const uint DeletesAllFlag = 1;
    /// <summary>More records than the two halves can hold at once.</summary>
    private const long MaxRecords = (2L * HalfSize / RecordHeader) + 2;

    private static ReadOnlySpan<byte> Magic => "SKYREDO1"u8;

    /// <summary>The open file (its handle, or the stream that owns it), which holds the lock.</summary>
    private readonly IDisposable _file;
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;
    private readonly byte* _base;
    private readonly long[] _halfLast = new long[2];
    private long _applied;
    private long _last;
    private int _active;
    private int _tail;
    private int _slot;
    private bool _disposed;

    private RedoLog(SafeFileHandle handle, IDisposable file, long applied)
    {
        _file = file;
        _map = MemoryMappedFile.CreateFromFile(handle, null, FileSize, MemoryMappedFileAccess.ReadWrite, HandleInheritability.None, leaveOpen: true);
        try
        {
            _view = _map.CreateViewAccessor(0, FileSize, MemoryMappedFileAccess.ReadWrite);
            byte* pointer = null;
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref pointer);
            _base = pointer + _view.PointerOffset;
        }
        catch
        {
            _view?.Dispose();
            _map.Dispose();
            throw;
        }
        _applied = _last = applied;
    }

    public string FilePath { get; private init; } = "";

    /// <summary>The last sequence number the writer has applied to the save; read on the frame thread.</summary>
    public long Applied => Volatile.Read(ref _applied);

    /// <summary>The last sequence number appended.</summary>
    public long Last => _last;

    /// <summary>
    /// The number the log starts over from once the save holds the replayed records: the save must hold it too,
    /// in the same transaction, for the next open to chain on from it.
    /// </summary>
    public long Start { get; private set; }

    /// <summary>The save holds exactly what the log was left at, with nothing to replay: it can start over as it is.</summary>
    public bool Clean { get; private set; }

    /// <summary>
    /// Opens (or makes) the redo file of the save at <paramref name="savePath"/> and reads the records the save has
    /// not applied yet, oldest first. Null when the file cannot be used (another process holds it, a read-only or
    /// full disk): the save then goes without it, as the log line says.
    /// </summary>
    public static RedoLog? Open(string savePath, long? saveApplied, Action<string> log, out List<Record> unapplied)
    {
        unapplied = [];
        string path = savePath + Suffix;
        IDisposable? file = null;
        try
        {
            SafeFileHandle? handle = OpenLocked(path, out file);
            if (handle is null)
            {
                log($"The save's redo file {path} is held by another process; saving to {savePath} without it.");
                return null;
            }
            long length = RandomAccess.GetLength(handle);
            byte[] existing = new byte[Math.Min(length, FileSize)];
            if (existing.Length > 0)
                RandomAccess.Read(handle, existing, 0);
            long applied = 0;
            long newest = 0;
            bool whole = existing.Length == 0 || ReadHeader(existing, out applied);
            if (!whole)
                log($"The save's redo file {path} did not start as one; started it afresh, the save keeps what {savePath} holds.");
            // The save's own number comes from the transaction that wrote the rows. The header's is written after
            // it, and after a power loss it may be on disk without that transaction: it counts only for a save
            // made before the save held its own.
            long from = saveApplied ?? applied;
            if (whole && existing.Length > HeaderSize)
                unapplied = Chain(existing, from, out newest);
            if (length != FileSize || existing.Length == 0)
                Allocate(handle, length);
            var redo = new RedoLog(handle, file!, applied) { FilePath = path };
            if (existing.Length == 0 || !ReadHeader(existing, out _))
                redo.WriteHeader(applied);
            if (unapplied.Count > 0)
                redo._last = unapplied[^1].Seq;
            long highest = Math.Max(Math.Max(applied, from), Math.Max(newest, redo._last));
            redo.Clean = unapplied.Count == 0 && from == highest;
            // After anything but a clean close, new numbers start past every record the file could still hold: a
            // power loss may leave the clearing of the halves unwritten, and an old record must never follow on
            // from a new one.
            redo.Start = redo.Clean ? highest : highest + MaxRecords;
            return redo;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            log($"Cannot keep the save's redo file {path} ({ex.Message}); saving to {savePath} without it, each frame's save waits for the one before.");
            return null;
        }
    }

    /// <summary>
    /// Appends a frame's rows. False when the record does not fit: the half in use is full and the writer has not
    /// applied everything in the other one yet, or the record is larger than a half.
    /// </summary>
    public bool TryAppend(List<(string Key, PrefValue Value)> rows, bool deletesAll, out long seq)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        seq = 0;
        long size = RecordHeader;
        foreach ((string key, PrefValue value) in rows)
        {
            size += RowHeader + Encoding.UTF8.GetByteCount(key);
            if (value.Kind == PrefKind.String)
                size += Encoding.UTF8.GetByteCount(value.Text!);
            if (key.Length > ushort.MaxValue / 3)
                return false;
        }
        size = (size + 7) & ~7L;
        if (size > HalfSize)
            return false;
        if (_tail + size > HalfSize)
        {
            int other = 1 - _active;
            if (Applied < _halfLast[other])
                return false;
            _active = other;
            _tail = 0;
        }
        var record = new Span<byte>(_base + HeaderSize + (_active * (long)HalfSize) + _tail, (int)size);
        long next = _last + 1;
        BinaryPrimitives.WriteUInt32LittleEndian(record[4..], (uint)size);
        BinaryPrimitives.WriteInt64LittleEndian(record[8..], next);
        BinaryPrimitives.WriteInt32LittleEndian(record[16..], rows.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(record[20..], deletesAll ? DeletesAllFlag : 0);
        int at = RecordHeader;
        foreach ((string key, PrefValue value) in rows)
        {
            Span<byte> row = record[at..];
            int keyLength = Encoding.UTF8.GetBytes(key, row[RowHeader..]);
            int textLength = value.Kind == PrefKind.String ? Encoding.UTF8.GetBytes(value.Text!, row[(RowHeader + keyLength)..]) : 0;
            BinaryPrimitives.WriteUInt16LittleEndian(row, (ushort)keyLength);
            row[2] = (byte)value.Kind;
            row[3] = 0;
            BinaryPrimitives.WriteInt32LittleEndian(row[4..], value.Kind == PrefKind.String ? textLength : value.Number);
            at += RowHeader + keyLength + textLength;
        }
        record[at..].Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(record, Checksum(record[4..]));
        _tail += (int)size;
        _last = seq = next;
        _halfLast[_active] = next;
        return true;
    }

    /// <summary>On the writer, once the save holds everything up to <paramref name="seq"/>.</summary>
    public void MarkApplied(long seq)
    {
        if (_disposed || seq <= Volatile.Read(ref _applied))
            return;
        // Two slots taken in turn, each a value and its complement: a kill inside one store leaves the other whole.
        _slot ^= 1;
        long* slot = (long*)(_base + AppliedSlots + (_slot * 16));
        Volatile.Write(ref slot[0], seq);
        Volatile.Write(ref slot[1], ~seq);
        Volatile.Write(ref _applied, seq);
    }

    /// <summary>
    /// Once the save holds every record (after the replay at open, or after writing without the log for a while):
    /// clears the halves, so nothing left in them can ever follow on from a new record, and starts again at the first.
    /// </summary>
    public void Reset()
    {
        long applied = Math.Max(Applied, Start);
        WriteHeader(applied);
        Volatile.Write(ref _applied, applied);
        new Span<byte>(_base + HeaderSize, HalfSize).Clear();
        new Span<byte>(_base + HeaderSize + HalfSize, HalfSize).Clear();
        _last = applied;
        _halfLast[0] = _halfLast[1] = applied;
        _active = 0;
        _tail = 0;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _map.Dispose();
        _file.Dispose();
    }

    /// <summary>One record: the rows a frame changed, after emptying the store first when <see cref="DeletesAll"/>.</summary>
    public sealed record Record(long Seq, bool DeletesAll, List<(string Key, PrefValue Value)> Rows);

    /// <summary>Opens the file, owner-only, and locks it against other processes; null when one holds it.</summary>
    private static SafeFileHandle? OpenLocked(string path, out IDisposable? file)
    {
        file = null;
        if (OperatingSystem.IsLinux())
        {
            SafeFileHandle handle = DataFile.OpenOrCreateHandle(path);
            if (!UnixCalls.TryLock(handle))
            {
                handle.Dispose();
                return null;
            }
            file = handle;
            return handle;
        }
        try
        {
            // Elsewhere FileShare.None is the OS's own exclusive lock (flock on macOS, a share mode on Windows).
            var stream = new FileStream(path, OwnerOnlyFile.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            file = stream;
            return stream.SafeFileHandle;
        }
        catch (IOException ex) when (ex.GetType() == typeof(IOException) && File.Exists(path))
        {
            return null;
        }
    }

    /// <summary>Real zeros, not a hole: a page of the mapping with no block behind it would kill the process on a full disk.</summary>
    private static void Allocate(SafeFileHandle handle, long length)
    {
        if (length > FileSize)
            RandomAccess.SetLength(handle, FileSize);
        byte[] zeros = new byte[64 * 1024];
        for (long at = Math.Min(length, FileSize) & ~(zeros.Length - 1L); at < FileSize; at += zeros.Length)
            RandomAccess.Write(handle, zeros.AsSpan(0, (int)Math.Min(zeros.Length, FileSize - at)), at);
    }

    private void WriteHeader(long applied)
    {
        var header = new Span<byte>(_base, HeaderSize);
        header.Clear();
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], HeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], HalfSize);
        for (int slot = 0; slot < 2; slot++)
        {
            BinaryPrimitives.WriteInt64LittleEndian(header[(AppliedSlots + (slot * 16))..], applied);
            BinaryPrimitives.WriteInt64LittleEndian(header[(AppliedSlots + (slot * 16) + 8)..], ~applied);
        }
    }

    /// <returns>False when the bytes are not a redo file of this layout.</returns>
    private static bool ReadHeader(ReadOnlySpan<byte> file, out long applied)
    {
        applied = 0;
        if (file.Length < HeaderSize || !file[..8].SequenceEqual(Magic) ||
            BinaryPrimitives.ReadInt32LittleEndian(file[8..]) != Version ||
            BinaryPrimitives.ReadInt32LittleEndian(file[12..]) != HeaderSize ||
            BinaryPrimitives.ReadInt32LittleEndian(file[16..]) != HalfSize)
            return false;
        // The newer whole slot; with neither whole, nothing is known to be applied, and only a chain from the start replays.
        for (int slot = 0; slot < 2; slot++)
        {
            long value = BinaryPrimitives.ReadInt64LittleEndian(file[(AppliedSlots + (slot * 16))..]);
            if (BinaryPrimitives.ReadInt64LittleEndian(file[(AppliedSlots + (slot * 16) + 8)..]) == ~value && value > applied)
                applied = value;
        }
        return true;
    }

    /// <summary>The records after <paramref name="applied"/> that follow on one from another, from either half.</summary>
    /// <param name="newest">The highest number of any whole record read, whether it follows on or not.</param>
    private static List<Record> Chain(ReadOnlySpan<byte> file, long applied, out long newest)
    {
        newest = 0;
        var bySeq = new Dictionary<long, Record>();
        for (int half = 0; half < 2; half++)
        {
            long start = HeaderSize + (half * (long)HalfSize);
            if (start >= file.Length)
                break;
            ReadOnlySpan<byte> data = file.Slice((int)start, (int)Math.Min(HalfSize, file.Length - start));
            long previous = 0;
            for (int at = 0; TryRead(data[at..], out Record? record, out int size) && (previous == 0 || record.Seq == previous + 1); at += size)
            {
                previous = record.Seq;
                newest = Math.Max(newest, record.Seq);
                if (record.Seq > applied)
                    bySeq.TryAdd(record.Seq, record);
            }
        }
        var chain = new List<Record>();
        for (long seq = applied + 1; bySeq.TryGetValue(seq, out Record? next); seq++)
            chain.Add(next);
        return chain;
    }

    private static bool TryRead(ReadOnlySpan<byte> data, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Record? record, out int size)
    {
        record = null;
        size = 0;
        if (data.Length < RecordHeader)
            return false;
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
        if (length < RecordHeader || length > data.Length || (length & 7) != 0)
            return false;
        ReadOnlySpan<byte> bytes = data[..(int)length];
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Checksum(bytes[4..]))
            return false;
        long seq = BinaryPrimitives.ReadInt64LittleEndian(bytes[8..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        uint flags = BinaryPrimitives.ReadUInt32LittleEndian(bytes[20..]);
        if (seq <= 0 || count < 0 || (flags & ~DeletesAllFlag) != 0)
            return false;
        var rows = new List<(string, PrefValue)>();
        int at = RecordHeader;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ReadOnlySpan<byte> row = bytes[at..];
                int keyLength = BinaryPrimitives.ReadUInt16LittleEndian(row);
                var kind = (PrefKind)row[2];
                int number = BinaryPrimitives.ReadInt32LittleEndian(row[4..]);
                string key = Encoding.UTF8.GetString(row.Slice(RowHeader, keyLength));
                int textLength = kind == PrefKind.String ? number : 0;
                PrefValue value = kind switch
                {
                    PrefKind.Int => PrefValue.FromInt(number),
                    PrefKind.Float => new PrefValue(PrefKind.Float, number, null),
                    PrefKind.String => PrefValue.FromString(Encoding.UTF8.GetString(row.Slice(RowHeader + keyLength, textLength))),
                    _ => throw new ArgumentOutOfRangeException(nameof(data)),
                };
                rows.Add((key, value));
                at += RowHeader + keyLength + textLength;
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // A checksum that matches over rows that do not fit: not a record this build wrote.
            return false;
        }
        record = new Record(seq, (flags & DeletesAllFlag) != 0, rows);
        size = (int)length;
        return true;
    }

    /// <summary>CRC-32C, in hardware where there is one.</summary>
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint crc = ~0u;
        int i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
            crc = BitOperations.Crc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..]));
        for (; i < bytes.Length; i++)
            crc = BitOperations.Crc32C(crc, bytes[i]);
        return ~crc;
    }
}
