/*
 * Runs the count-statics script with python3 and looks up each static field or property it lists
 * in the table rows of docs/engine.md. RepoRoot locates both from the test's own folder, and
 * MemberName pulls the member's name out of the declaration.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>Every mutable static under src/ is one that docs/engine.md names with its reason, and there are at most 20.</summary>
public sealed partial class StaticsListTests
{
    [Fact]
    public void Every_mutable_static_is_named_in_the_engine_notes_and_there_are_at_most_20()
    {
        var root = RepoRoot();
        var start = new ProcessStartInfo("python3", [Path.Combine(root, "scripts", "count-statics"), "--list"]) { RedirectStandardOutput = true };
        using var script = Process.Start(start)!;
        // Read to the end before waiting: a script blocked on a full pipe would never exit.
        var lines = script.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        script.WaitForExit();
        Assert.Equal(0, script.ExitCode);

        var notes = File.ReadAllText(Path.Combine(root, "docs", "engine.md"));
        var unnamed = new List<string>();
        var count = 0;
        foreach (var line in lines.Where(l => l.StartsWith("field\t", StringComparison.Ordinal) || l.StartsWith("property\t", StringComparison.Ordinal)))
        {
            count++;
            // Tab-separated: kind, path with an optional position, declaration.
            // "src/Foo.Bar.cs:12" gives type Foo and "static int _n = 0;" gives member _n. The
            // type comes from the file's name, so the notes must use that name.
            var parts = line.Split('\t');
            var type = Path.GetFileNameWithoutExtension(parts[1].Split(':')[0]).Split('.')[0];
            var member = MemberName().Match(parts[2].Split('=')[0]).Groups[1].Value;
            // Named in a row's first cell as `Type.member`, or as `member` after `Type.` in the same cell.
            var named = notes.Split('\n')
                .Where(r => r.StartsWith("| `", StringComparison.Ordinal))
                .Select(r => r.Split(" | ")[0])
                .Any(cell => cell.Contains("`" + type + "." + member + "`", StringComparison.Ordinal)
                    || (cell.Contains("`" + type + ".", StringComparison.Ordinal) && cell.Contains("`" + member + "`", StringComparison.Ordinal)));
            if (!named)
            {
                // Gathered rather than asserted at once, so one run reports each missing name.
                unnamed.Add($"{type}.{member} ({parts[1]})");
            }
        }

        Assert.True(unnamed.Count == 0, "not named in docs/engine.md: " + string.Join(", ", unnamed));
        // The lower bound catches a script that lists nothing, which would otherwise pass.
        Assert.InRange(count, 1, 20);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Boltyard.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("No repository above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Takes the first word followed by a brace, a semicolon or the end: "static int Count { get;
    /// }" gives Count.
    /// </summary>
    [GeneratedRegex(@"(\w+)\s*(?:\{|;|$)")]
    private static partial Regex MemberName();
}
