using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Skyloop.Game.Platform;

/// <summary>
/// Appends one JSON object a line to a file, on a thread of its own: the frame loop only pushes the
/// event onto a queue. A write that fails (disk full, read-only, the path taken) drops its events;
/// the first failure leaves one message for the frame loop to log, and the game never hears of it.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly ConcurrentQueue<Entry> _queue = new();
    private readonly SemaphoreSlim _signal = new(0);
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
        _queue.Enqueue(new Entry(time, name, parameter, value));
        _signal.Release();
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
            while (_queue.TryDequeue(out var entry))
            {
                json.Reset(buffer);
                Write(json, entry);
                json.Flush();
                buffer.Write(NewLine);
            }
            if (buffer.Length > 0)
            {
                Append(buffer);
            }
            if (_stopping && _queue.IsEmpty)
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
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using var file = new FileStream(_path, options);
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
