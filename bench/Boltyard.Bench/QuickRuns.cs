using System.Reflection;

namespace Boltyard.Bench;

/// <summary>Marks a static method <c>void Name(string[] args)</c> as a plain timed run, started by its mode name.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class QuickRunAttribute(string mode) : Attribute
{
    public string Mode { get; } = mode;
}

/// <summary>Plain timed runs that report a figure in one process (no BenchmarkDotNet harness).</summary>
internal static class QuickRuns
{
    public static IEnumerable<(string Mode, MethodInfo Method)> All() =>
        typeof(QuickRuns).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (Attr: m.GetCustomAttribute<QuickRunAttribute>(), Method: m))
            .Where(x => x.Attr is not null)
            .Select(x => (x.Attr!.Mode, x.Method));

    public static bool TryRun(string[] args)
    {
        if (args[0] == "list")
        {
            foreach (var (mode, _) in All())
            {
                Console.WriteLine(mode);
            }

            return true;
        }

        var match = All().FirstOrDefault(x => string.Equals(x.Mode, args[0], StringComparison.OrdinalIgnoreCase));
        if (match.Method is null)
        {
            return false;
        }

        match.Method.Invoke(null, [args[1..]]);
        return true;
    }
}
