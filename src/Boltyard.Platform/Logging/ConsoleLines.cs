using Serilog.Core;
using Serilog.Events;

namespace Boltyard.Platform.Logging;

/// <summary>
/// The log's console sink: "[INF] text" a line, errors on standard error, the exception's text after
/// its line. Our own rather than the console package's, which makes a text of every line and cannot
/// render the log's held text; this one writes a line without allocating.
/// </summary>
internal sealed class ConsoleLines : ILogEventSink
{
    private static readonly object Sync = new();

    public void Emit(LogEvent logEvent)
    {
        lock (Sync)
        {
            // Asked every time: a test host may have swapped the console's writers.
            var output = logEvent.Level >= LogEventLevel.Error ? Console.Error : Console.Out;
            output.Write(logEvent.Level switch
            {
                LogEventLevel.Verbose => "[VRB] ",
                LogEventLevel.Debug => "[DBG] ",
                LogEventLevel.Information => "[INF] ",
                LogEventLevel.Warning => "[WRN] ",
                LogEventLevel.Error => "[ERR] ",
                _ => "[FTL] ",
            });
            logEvent.RenderMessage(output);
            output.Write(Environment.NewLine);
            if (logEvent.Exception is { } exception)
            {
                output.Write(exception.ToString());
                output.Write(Environment.NewLine);
            }

            output.Flush();
        }
    }
}
