namespace Boltyard.Window.Tests;

/// <summary>
/// The build a player is handed: <c>dotnet publish -c Release src/Boltyard -o out</c> holds the game
/// and what it runs on, and not the build's own tools (the physics patch tool writes the library the
/// game ships, and stays behind); the published game then plays.
/// </summary>
public sealed class PublishTests
{
    [Fact]
    public void The_published_game_leaves_the_build_tools_out_and_plays_headless()
    {
        var root = RepositoryRoot();
        var dir = WindowRunner.TempFolder("publish");
        var output = Path.Combine(dir, "out");
        try
        {
            var (code, said) = WindowRunner.Run("dotnet", ["publish", "-c", "Release", Path.Combine(root, "src", "Boltyard"), "-o", output, "--nologo"], TimeSpan.FromMinutes(10));
            Assert.True(code == 0, said);

            var shipped = Directory.GetFiles(output).Select(Path.GetFileName).ToList();
            Assert.Contains("Boltyard", shipped);
            Assert.Contains("Aether.Physics2D.dll", shipped);
            Assert.DoesNotContain(shipped, f => f!.StartsWith("AetherPatch", StringComparison.Ordinal));

            var data = Path.Combine(dir, "data");
            (code, said) = WindowRunner.Run(Path.Combine(output, "Boltyard"), ["--headless", "--autoplay", "1", "--seed", "1", "--data-dir", data], TimeSpan.FromMinutes(2));
            Assert.True(code == 0, said);
            Assert.Contains("Autoplay: done", File.ReadAllText(Path.Combine(data, "logs", "boltyard.log")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Boltyard.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("no Boltyard.slnx above " + AppContext.BaseDirectory);
    }
}
