using Boltyard.Platform.Loop;

namespace Korvel.Boltyard;

/// <summary>
/// Runs the game and, when one of its screens asks (<see cref="ReplayWatch"/>), a replay or a lab
/// fight in its place in the same window: the game's run steps aside with everything as it stands
/// (the result screen, the pause menu over the Replays list), the other plays, and then the game goes
/// on from the same frame, with no new start.
/// </summary>
public sealed class RunHost : IDisposable
{
    private readonly IFrameClock _clock;
    private readonly Action<Engine, LaunchOptions>? _registerLab;
    private readonly int? _labSeed;
    private ISideRun? _side;

    /// <summary>
    /// Hosts <paramref name="game"/> and offers its screens replays and the lab. A lab run registers the
    /// game through <paramref name="registerLab"/> when given (the built-in player plays it so), and
    /// seeds its run with <paramref name="labSeed"/>.
    /// </summary>
    public RunHost(Engine game, IFrameClock clock, Action<Engine, LaunchOptions>? registerLab = null, int? labSeed = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        Game = game;
        _clock = clock;
        _registerLab = registerLab;
        _labSeed = labSeed;
        ReplayWatch.Offer(game);
    }

    public Engine Game { get; }

    /// <summary>The replay or lab fight playing in the game's place, if any.</summary>
    public ISideRun? Side => _side;

    /// <summary>The engine whose picture shows now.</summary>
    public Engine Active => _side?.Engine ?? Game;

    /// <summary>One picture: of the side run while one plays, else one frame of the game, after which a request is taken up.</summary>
    public void Tick()
    {
        if (_side is { } side)
        {
            if (!side.Step())
            {
                End();
            }

            return;
        }

        Game.Tick();
        if (Game.QuitRequested || ReplayWatch.Of(Game) is not { } watch)
        {
            return;
        }

        var (replay, lab) = watch.Take();
        if (replay is null && lab is null)
        {
            return;
        }

        Game.StepAside();
        try
        {
            var settings = SettingsStore.For(Game);
            var pictures = FinishPicture.For(Game).Folder;
            _side = replay is not null
                ? ReplayViewer.Open(replay, Game.Backend, _clock, Game.Device, settings, screenshots: pictures)
                : LabRun.Open(lab!, Game.Backend, _clock, Game.Device, settings, _labSeed, _registerLab, pictures);
        }
        finally
        {
            if (_side is null)
            {
                Game.Resume();
            }
        }

        // The key or click that asked for it is still down as the other run starts: it presses nothing there.
        _side?.Engine.Input.SwallowNextPresses();
        _side?.Engine.Viewer.SwallowNextPresses();
    }

    public void Dispose()
    {
        if (_side is not null)
        {
            End();
        }
    }

    private void End()
    {
        var side = _side!;
        _side = null;
        side.Dispose();
        Game.Resume();
    }
}
