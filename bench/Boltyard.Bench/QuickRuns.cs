namespace Boltyard.Bench;

/// <summary>Plain timed runs that report a figure in one process (no BenchmarkDotNet harness).</summary>
internal static class QuickRuns
{
    private static readonly Dictionary<string, Action<string[]>> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame-alloc"] = _ => FrameBench.ReportAllocations(),
    };

    /// <summary>Registers another mode; each suite adds its own in a static constructor of its file.</summary>
    public static void Add(string name, Action<string[]> run) => Modes[name] = run;

    public static bool TryRun(string[] args)
    {
        if (!Modes.TryGetValue(args[0], out var run))
        {
            return false;
        }

        run(args[1..]);
        return true;
    }
}
