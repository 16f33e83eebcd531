namespace Boltyard.Bench.Curve;

/// <summary>
/// Where the curve plays its runs: <c>--in processes</c> or <c>--in threads</c>, one engine per thread
/// of this process. Both give the same table. Careers play on threads by default: on the bench's
/// server collector each core has a heap of its own, and 100 careers take 20.7 s on threads against
/// 25.2 s in processes (at a quarter less CPU). The fresh curve keeps processes by default.
/// </summary>
internal static class WorkerMode
{
    public static bool Processes(string[] args, bool byDefault = true) => (CurveBench.Option(args, "--in") ?? (byDefault ? "processes" : "threads")) switch
    {
        "threads" => false,
        "processes" => true,
        var other => throw new ArgumentException($"--in takes threads or processes, not {other}"),
    };
}
