namespace Boltyard.Bench.Curve;

/// <summary>
/// Where the curve plays its runs: <c>--in processes</c> (the default) or <c>--in threads</c>, one
/// engine per thread of this process. Both give the same table. Processes are faster today: threads
/// share one garbage-collected heap, and its collections stop every thread at once.
/// </summary>
internal static class WorkerMode
{
    public static bool Processes(string[] args) => (CurveBench.Option(args, "--in") ?? "processes") switch
    {
        "threads" => false,
        "processes" => true,
        var other => throw new ArgumentException($"--in takes threads or processes, not {other}"),
    };
}
