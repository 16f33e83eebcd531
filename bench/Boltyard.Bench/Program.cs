using BenchmarkDotNet.Running;

namespace Boltyard.Bench;

/// <summary>
/// BenchmarkDotNet suites: <c>dotnet run -c Release --project bench/Boltyard.Bench -- --filter '*'</c>.
/// Whole-run figures (fights, ratios against bare libraries) have their own modes: see README.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && QuickRuns.TryRun(args))
        {
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
