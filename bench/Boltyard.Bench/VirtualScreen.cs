using System.Diagnostics;

namespace Boltyard.Bench;

/// <summary>Runs a window mode under <c>xvfb-run</c> when there is no display, so it works the same from a terminal or CI.</summary>
internal static class VirtualScreen
{
    private const string Marker = "BOLTYARD_BENCH_UNDER_XVFB";

    /// <summary>
    /// True when this mode ran in a child process on a virtual screen (its output already printed);
    /// false when there is a display to open the window on here.
    /// </summary>
    public static bool RunElsewhere(string mode, string[] args)
    {
        if (!OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            || Environment.GetEnvironmentVariable(Marker) is not null)
        {
            return false;
        }

        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" })
        {
            start.ArgumentList.Add(a);
        }

        var self = Environment.ProcessPath ?? "dotnet";
        start.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(VirtualScreen).Assembly.Location);
        }

        start.ArgumentList.Add(mode);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment[Marker] = "1";
        Console.WriteLine($"{mode}: no display; running on a virtual screen (xvfb-run)");
        using var child = Process.Start(start) ?? throw new InvalidOperationException("Could not start xvfb-run");
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.WriteLine($"{mode}: the virtual-screen run ended with code {child.ExitCode}");
        }

        return true;
    }
}
