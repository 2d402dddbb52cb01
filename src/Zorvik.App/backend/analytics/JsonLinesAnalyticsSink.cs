using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Zorvik.Engine;

namespace Zorvik.Backend;

/// <summary>The default analytics sink: appends one JSON line per event (token, partner parameters, UTC time, sandbox
/// flag) to a file. Track only queues; a background task writes. A write that fails is logged once and its events are
/// dropped, so a full disk or a locked file never reaches the game.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    /// <summary>Events kept waiting at most; beyond it the oldest are dropped rather than growing without bound.</summary>
    public const int QueueCapacity = 10_000;

    private readonly Channel<AnalyticsEvent> _queue;
    private readonly Task _writer;
    private long _queued;
    private long _handled;
    private long _failedWrites;

    /// <summary>Starts the background writer for the file.</summary>
    public JsonLinesAnalyticsSink(string filePath)
    {
        FilePath = filePath;
        _queue = Channel.CreateBounded<AnalyticsEvent>(new BoundedChannelOptions(QueueCapacity)
        {
            FullMode = BoundedChannelFullMode.DropOldest,
            SingleReader = true,
        }, _ => Interlocked.Increment(ref _handled));
        _writer = Task.Run(WriteLoop);
    }

    /// <summary>The file the events are appended to.</summary>
    public string FilePath { get; }

    /// <summary>Writes that failed since the sink started.</summary>
    public long FailedWrites => Interlocked.Read(ref _failedWrites);

    /// <summary>Queues the event for the background writer; never blocks and never throws.</summary>
    public void Track(AnalyticsEvent analyticsEvent)
    {
        Interlocked.Increment(ref _queued);
        if (!_queue.Writer.TryWrite(analyticsEvent)) Interlocked.Increment(ref _handled);
    }

    /// <summary>Waits until every event queued so far was written or dropped; false when the time ran out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref _queued);
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Interlocked.Read(ref _handled) < target)
        {
            if (_writer.IsCompleted || Environment.TickCount64 > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Stops taking events and waits briefly for the queued ones to be written.</summary>
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        try { _writer.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }

    /// <summary>The JSON line of an event.</summary>
    public static string ToLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("token", e.Token);
            w.WriteStartObject("partner_parameters");
            foreach (var (name, value) in e.PartnerParameters) w.WriteString(name, value);
            w.WriteEndObject();
            w.WriteString("time_utc", e.TimeUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteBoolean("sandbox", e.Sandbox);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private async Task WriteLoop()
    {
        var batch = new StringBuilder();
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            var count = 0;
            while (count < 256 && reader.TryRead(out var e))
            {
                batch.Append(ToLine(e)).Append('\n');
                count++;
            }
            if (count == 0) continue;
            try
            {
                var dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                await File.AppendAllTextAsync(FilePath, batch.ToString()).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                Interlocked.Increment(ref _failedWrites);
                Log.Once("analytics-write:" + FilePath, LogLevel.Error, $"Analytics events could not be written to {FilePath}: {ex.Message}");
            }
            finally
            {
                Interlocked.Add(ref _handled, count);
            }
        }
    }
}
