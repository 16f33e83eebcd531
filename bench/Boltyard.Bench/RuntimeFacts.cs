/*
 * Gives one line of text saying whether the game's assembly holds precompiled code and how two
 * tiered JIT settings stand. The assembly check reads the headers of a file on disk, so it also
 * works on a build that isn't loaded here, as the start-up bench uses it.
 */
using System.Reflection.PortableExecutable;

namespace Boltyard.Bench;

/// <summary>The runtime settings a figure was taken under, printed beside it: JIT figures mean little without them.</summary>
internal static class RuntimeFacts
{
    public static string Describe() =>
        $"runtime {Environment.Version}: game code {(IsReadyToRun(typeof(Korvel.Boltyard.GameBoot).Assembly.Location) ? "ReadyToRun" : "JIT only")}, " +
        $"tiered PGO {Setting("System.Runtime.TieredPGO", "DOTNET_TieredPGO", "on")}, " +
        $"call-counting delay {Setting("System.Runtime.TieredCompilation.CallCountingDelayMs", "DOTNET_TC_CallCountingDelayMs", "100")} ms";

    /// <summary>True when <paramref name="path"/> carries precompiled native code beside its IL.</summary>
    public static bool IsReadyToRun(string path)
    {
        try
        {
            using var pe = new PEReader(File.OpenRead(path));
            // A plain IL assembly has a directory of size zero here; a file with no CLR header
            // gives null and so false.
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or BadImageFormatException)
        {
            return false;
        }
    }

    private static string Setting(string property, string variable, string fallback)
    {
        // The environment variable wins over the runtime configuration.
        var value = Environment.GetEnvironmentVariable(variable) ?? AppContext.GetData(property)?.ToString();
        // Only settings whose fallback is "on" are read as switches, so a delay of "0" stays "0"
        // instead of turning into "off".
        return value switch
        {
            null => fallback,
            "0" or "false" or "False" when fallback == "on" => "off",
            "1" or "true" or "True" when fallback == "on" => "on",
            _ => value,
        };
    }
}
