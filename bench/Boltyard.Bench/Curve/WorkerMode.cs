namespace Boltyard.Bench.Curve;

/// <summary>Where the curve plays its runs: <c>--in threads</c> (the default) or <c>--in processes</c>.</summary>
internal static class WorkerMode
{
    public static bool Processes(string[] args) => (CurveBench.Option(args, "--in") ?? "threads") switch
    {
        "threads" => false,
        "processes" => true,
        var other => throw new ArgumentException($"--in takes threads or processes, not {other}"),
    };
}
