using System.Globalization;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Driver;

/// <summary>Which lab fight the built-in player asks for: a build and an opponent as the lab's panel offers them.</summary>
public sealed record LabTarget
{
    /// <summary>The replay whose build to take; null for the player's own build from the save.</summary>
    public string? BuildReplay { get; init; }

    /// <summary>The replay whose opponent to meet again; null for a new one drawn for <see cref="Level"/>.</summary>
    public string? OpponentReplay { get; init; }

    /// <summary>The level index a new opponent is drawn for (0 is stage 1); null for the save's level.</summary>
    public int? Level { get; init; }

    /// <summary>Lab fights to play; the lab's restart control starts each after the first.</summary>
    public int Fights { get; init; } = 1;
}

/// <summary>
/// The built-in player's way into the fight lab, by clicks as a person would: Escape, "Fight lab", the
/// panel's arrows until it shows the build and the opponent asked for, then FIGHT. The lab's own run
/// is played by an <see cref="Autoplayer"/> of its own (<see cref="Register"/>), which keeps the build
/// it finds and restarts the same fight from the result screen; when the lab is left, the game ends.
/// </summary>
public sealed class LabAutoplay : Behaviour
{
    private const float ClickGap = 0.3f;

    private LabTarget _target = new();
    private PlayerView _view = null!;
    private Finger _finger = null!;
    private float _wait;
    private int? _askedAt;
    private string? _wantedFoe;
    private int _wantedFoeLevel;
    private string? _wantedBuild;

    /// <summary>Registers the game and, in the game's run, a player that opens the lab and asks for <paramref name="target"/>.</summary>
    public static void Register(Engine engine, LaunchOptions options, LabTarget target)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(target);
        var offers = new[] { target.BuildReplay, target.OpponentReplay }.OfType<string>().Distinct().ToArray();
        GameBoot.Register(engine, options with { Autoplay = 0, LabOffers = offers });
        var go = new GameObject("LabAutoplay");
        DontDestroyOnLoad(go);
        var player = go.AddComponent<LabAutoplay>();
        player._target = target;
        player._view = new PlayerView(engine);
        player._finger = new Finger(engine);
        engine.Input.PointerScripted = true;
        if (target.OpponentReplay is { } foe)
        {
            var header = ReplayFile.Load(foe).Header;
            player._wantedFoe = header.Opponent;
            player._wantedFoeLevel = header.Level;
        }

        player._wantedBuild = target.BuildReplay is null ? null : Path.GetFullPath(target.BuildReplay);
    }

    /// <summary>How the host registers the game in the lab's run: with a built-in player for the target's fights.</summary>
    public static void RegisterLab(Engine lab, LaunchOptions options, LabTarget target)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(target);
        Autoplayer.Register(lab, options with { Autoplay = target.Fights });
    }

    protected override void Update()
    {
        _finger.Frame();
        if (ReplayWatch.Of(Engine.Current) is not { } watch)
        {
            Log.Error("Lab autoplay: this run offers no fight lab");
            Engine.Current.Quit();
            return;
        }

        if (_askedAt is { } asked && watch.Taken > asked)
        {
            // The lab has been played and left: the game's run ends too.
            Log.Info("Lab autoplay: done");
            Engine.Current.Quit();
            return;
        }

        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0 || _finger.TapPending || !_view.BuildScreenReady)
        {
            return;
        }

        _wait = ClickGap;
        if (_view.LabPanel() is { } panel)
        {
            Choose(panel, watch);
        }
        else if (_view.PauseMenuLab() is { } lab)
        {
            _finger.Tap(lab);
        }
        else if (!_view.PauseMenuOpen)
        {
            _finger.Key(KeyCode.Escape);
        }
    }

    private void Choose(FightLabPanel panel, ReplayWatch watch)
    {
        var foe = panel.ChosenFoe;
        var wantsNew = _wantedFoe is null;
        var level = _target.Level ?? LevelManager.CurrentLevel;
        if (!wantsNew && (foe.Name != _wantedFoe || foe.Level != _wantedFoeLevel))
        {
            if (!panel.Foes.Any(f => f.Name == _wantedFoe && f.Level == _wantedFoeLevel))
            {
                Log.Error($"Lab autoplay: the lab does not offer {_wantedFoe} at stage {_wantedFoeLevel + 1}");
                Engine.Current.Quit();
                return;
            }

            _finger.Tap(panel._opponentNext!);
        }
        else if (wantsNew && foe.Keys is not null)
        {
            _finger.Tap(panel._opponentNext!);
        }
        else if (wantsNew && panel.Stage != level + 1)
        {
            _finger.Tap(panel.Stage < level + 1 ? panel._stageUp! : panel._stageDown!);
        }
        else if (panel.ChosenBuild.File != _wantedBuild && panel.Builds.Count > 1)
        {
            _finger.Tap(panel._buildNext!);
        }
        else
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Lab autoplay: {panel.ChosenBuild.Name} against {(foe.Keys is null ? "a new opponent at stage " + panel.Stage : foe.Name + " at stage " + (foe.Level + 1))}, {_target.Fights} fights"));
            _finger.Tap(panel._fight!);
            _askedAt = watch.Taken;
            _wait = 2f;
        }
    }
}
