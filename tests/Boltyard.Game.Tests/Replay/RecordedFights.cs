using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using R3;

namespace Boltyard.Game.Tests.Replay;

/// <summary>One fight as its recording run saw it: the replay written, and every body at the end of the deciding frame.</summary>
internal sealed record RecordedFight(byte[] File, ReplayHeader Header, List<BodyState> Bodies);

/// <summary>
/// Sessions of the real game, headless, played by the built-in player from a given level, with every
/// fight's replay and its final bodies collected as the session goes.
/// </summary>
internal static class RecordedFights
{
    /// <summary>Plays <paramref name="fights"/> fights from <paramref name="level"/> on a fresh save.</summary>
    public static List<RecordedFight> Session(int level, int fights, int seed)
    {
        var recorded = new List<RecordedFight>();
        using var game = new GameHarness(
            new LaunchOptions { Headless = true, Autoplay = fights, Seed = seed },
            intro: i => i.Duration = 0.2f,
            beforeLoad: _ =>
            {
                if (level > 0)
                {
                    var store = new SaveSystemJson(GameInstaller.SaveFileName, false, 1f, true, null);
                    store.SetValue(SaveKeys.LevelIndex, level, SaveMode.Force);
                }
            });
        var decided = false;
        using var over = MessageBroker.Default.Receive<OnFightOver>().Subscribe(_ => decided = true);
        var recorder = FightRecorder.For(game.Engine);
        var limit = fights * 60 * 90;
        for (var frame = 0; frame < limit && !game.Engine.QuitRequested; frame++)
        {
            game.Engine.Tick();
            if (decided)
            {
                decided = false;
                var bodies = new List<BodyState>();
                BodyStates.Collect(game.Engine, bodies);
                var bytes = System.IO.File.ReadAllBytes(recorder.LastWritten!);
                recorded.Add(new RecordedFight(bytes, ReplayFile.Read(bytes).Header, bodies));
            }
        }

        return recorded;
    }

    /// <summary>Plays a replay in a fresh run on a fresh data folder until its last frame; its verdict and the bodies then.</summary>
    public static (ReplayVerdict? Verdict, List<BodyState> Bodies) Replay(byte[] file, int maxFrames = 20_000)
    {
        var replay = ReplayFile.Read(file, checkRules: false);
        using var game = new GameHarness(new LaunchOptions { Headless = true, Replay = replay }, intro: i => i.Duration = 0.2f, width: replay.Header.Width, height: replay.Header.Height);
        var player = game.Engine.Features.Find<ReplayPlayer>()!;
        game.Engine.RunUntil(() => player.Verdict is not null, maxFrames);
        var bodies = new List<BodyState>();
        BodyStates.Collect(game.Engine, bodies);
        return (player.Verdict, bodies);
    }
}
