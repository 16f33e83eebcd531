namespace Boltyard.Platform.Logging;

/// <summary>Collects the log entries made in the flow of execution that made it (and tasks it starts), while alive; for tests and tools.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly IDisposable _subscription;
    private static readonly AsyncLocal<object?> Flow = new();
    private readonly object _flow = Flow.Value ??= new object();

    public LogCapture() => _subscription = Log.Listen(e =>
    {
        // Tests running side by side log too; only this flow of execution (and the tasks it starts) counts.
        if (Flow.Value != _flow)
        {
            return;
        }

        lock (_entries)
        {
            _entries.Add(e);
        }
    });

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => _subscription.Dispose();
}
