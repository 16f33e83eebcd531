using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Korvel.Boltyard;

namespace Boltyard.Bench.Curve;

/// <summary>How a curve worker leaves one run, so the next fight or career in the same process starts clean.</summary>
internal static class BenchRunEnd
{
    public static void TearDown(Engine engine, List<IDisposable> subscriptions, string folder)
    {
        foreach (var s in subscriptions)
        {
            s.Dispose();
        }

        engine.Dispose();
        Log.ConfigureFile(null, console: true);
        Korvel.Boltyard.Game.FightInProgress = false;
        LevelManager.CurrentLevel = 0;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
