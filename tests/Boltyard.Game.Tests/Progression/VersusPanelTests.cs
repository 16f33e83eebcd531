using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Progression;

/// <summary>The versus panel across reloads of the arena: it never names an opponent the level does not have.</summary>
public sealed class VersusPanelTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_reloaded_arena_names_nobody_until_the_level_start_and_then_the_opponent_of_the_level()
    {
        using var game = new LevelGame(_data);
        var probe = new GameObject("VersusProbe").AddComponent<VersusProbe>();
        EngineObject.DontDestroyOnLoad(probe.GameObject);
        var first = game.Flow.CurrentOpponent.Name;

        // What the new panel says as the arena comes in, before any of its frames.
        var atLoad = new List<string>();
        void Loaded(Scene scene, LoadSceneMode mode) => atLoad.Add(game.Ui.VersusUI?.EnemyName ?? "");
        game.Engine.Scenes.SceneLoaded += Loaded;
        try
        {
            // A won level brings a new opponent; a lost one keeps the same one.
            foreach (var won in new[] { true, false, true })
            {
                var before = game.Flow.CurrentOpponent.Name;
                var oldPanel = game.Ui.VersusUI;
                game.Fight(won);
                probe.Seen.Clear();
                atLoad.Clear();
                game.Restart();
                game.Engine.RunFrames(3);
                var now = game.Flow.CurrentOpponent.Name;
                Assert.Equal(won, now != before);

                var drawn = probe.Seen.Where(s => s.Panel is not null && s.Panel != oldPanel).ToList();
                Assert.NotEmpty(drawn);
                Assert.All(drawn, s => Assert.Equal(now, s.Name));
                Assert.Equal([""], atLoad);
            }
        }
        finally
        {
            game.Engine.Scenes.SceneLoaded -= Loaded;
        }

        Assert.NotEqual(first, game.Flow.CurrentOpponent.Name);
    }

    /// <summary>Records, just before each frame is drawn, what the versus panel shows.</summary>
    private sealed class VersusProbe : Behaviour
    {
        public List<(VersusUI? Panel, string Name)> Seen { get; } = [];

        protected override void LateUpdate()
        {
            var panel = FindObjectOfType<VersusUI>();
            Seen.Add((panel, panel?.EnemyName ?? ""));
        }
    }
}
