using System.Globalization;
using System.Text.Json;
using Skyloop.Engine.Storage;

namespace Skyloop.Game.Platform;

/// <summary>
/// Appends one JSON object a line to a file, on a thread of its own: the frame loop only puts the event
/// in a ring (one producer, the frame loop; one consumer, the writer) and wakes the writer once a frame.
/// A write that fails (disk full, read-only, the path taken) drops its events, as does a full ring; the
/// first failure leaves one message for the frame loop to log, and the game never hears of it.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private static ReadOnlySpan<byte> NewLine => "\n"u8;

    /// <summary>Events that may wait for the writer; a power of two.</summary>
    public const int Capacity = 1024;

    private readonly Entry[] _ring = new Entry[Capacity];
    private readonly SemaphoreSlim _signal = new(0);
    private long _head;
    private long _tail;
    private long _woken;
    private bool _overflowTold;
    private readonly Thread _writer;
    private readonly string _path;
    private volatile bool _stopping;
    private string? _failure;
    private bool _failedOnce;

    public JsonLinesAnalytics(string path)
    {
        _path = path;
        _writer = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
        _writer.Start();
    }

    public string Path => _path;

    public void CustomEvent(DateTime time, string name, string parameter, int value)
    {
        var head = _head;
        if (head - Volatile.Read(ref _tail) >= Capacity)
        {
            if (!_overflowTold)
            {
                _overflowTold = true;
                Volatile.Write(ref _failure, $"Analytics fell {Capacity} events behind writing {_path}; events are dropped.");
            }
            return;
        }
        _ring[head & (Capacity - 1)] = new Entry(time, name, parameter, value);
        Volatile.Write(ref _head, head + 1);
    }

    /// <summary>Wakes the writer if events came since the last call; once a frame, from the frame loop.</summary>
    public void Flush()
    {
        var head = Volatile.Read(ref _head);
        if (head != _woken)
        {
            _woken = head;
            _signal.Release();
        }
    }

    /// <summary>The message of the first failed write, once; null otherwise. Called from the frame loop.</summary>
    public string? TakeFailure() => Interlocked.Exchange(ref _failure, null);

    /// <summary>Writes what is queued and stops the writer.</summary>
    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }
        _stopping = true;
        _woken = Volatile.Read(ref _head);
        _signal.Release();
        _writer.Join(TimeSpan.FromSeconds(5));
        _signal.Dispose();
    }

    private void Run()
    {
        var buffer = new MemoryStream();
        using var json = new Utf8JsonWriter(buffer);
        while (true)
        {
            _signal.Wait();
            buffer.SetLength(0);
            var head = Volatile.Read(ref _head);
            for (var tail = _tail; tail < head; tail++)
            {
                json.Reset(buffer);
                Write(json, _ring[tail & (Capacity - 1)]);
                json.Flush();
                buffer.Write(NewLine);
            }
            Volatile.Write(ref _tail, head);
            if (buffer.Length > 0)
            {
                Append(buffer);
            }
            if (_stopping && Volatile.Read(ref _head) == head)
            {
                return;
            }
        }
    }

    private static void Write(Utf8JsonWriter json, in Entry entry)
    {
        json.WriteStartObject();
        json.WriteString("time", ToUtc(entry.Time).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteString("event", entry.Name);
        json.WriteStartObject("params");
        json.WriteNumber(entry.Parameter, entry.Value);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>The host's clock is local wall time; the file keeps UTC so lines compare across time zones.</summary>
    private static DateTime ToUtc(DateTime time) =>
        time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime();

    private void Append(MemoryStream buffer)
    {
        try
        {
            // Never through a link: one planted as the log would have events appended to whatever it names.
            using var file = DataFile.OpenAppend(_path);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failedOnce)
            {
                _failedOnce = true;
                Volatile.Write(ref _failure, $"Analytics could not be written to {_path} ({e.Message}); events are dropped.");
            }
        }
    }

    private readonly record struct Entry(DateTime Time, string Name, string Parameter, int Value);
}
