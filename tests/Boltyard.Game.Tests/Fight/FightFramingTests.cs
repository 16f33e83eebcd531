using System.Globalization;
using Boltyard.Platform.Input;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Xunit.Abstractions;

namespace Boltyard.Game.Tests.Fight;

/// <summary>
/// The fight view keeps both mechs whole on the screen, with room to spare, through every frame of a
/// fight: fights across the levels, on the portrait window and on a landscape one that letterboxes it.
/// </summary>
public sealed class FightFramingTests(ITestOutputHelper output)
{
    /// <summary>The room kept between a mech and the picture's edge, as a share of the picture's width.</summary>
    private const float Margin = 0.04f;

    /// <summary>The share of the screen's height, from the bottom, that the floor may stand at: the band of the timer and the rocket button.</summary>
    private const float FloorBand = 0.26f;

    /// <summary>How fast the stand-off's clash throws each mech back, in metres a second.</summary>
    private const float ThrowSpeed = 9f;

    public static TheoryData<int, int, int, int> Fights()
    {
        var data = new TheoryData<int, int, int, int>();
        for (var i = 0; i < 40; i++)
        {
            var (w, h) = i % 2 == 0 ? (540, 960) : (1280, 720);
            data.Add(i * 40 / 39, 300 + i, w, h);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Fights))]
    public void Both_mechs_stay_whole_inside_the_view_with_a_margin_every_frame(int level, int seed, int windowWidth, int windowHeight)
    {
        using var fight = new FramedFight(level, seed, windowWidth, windowHeight);
        var misses = new List<string>();
        var frames = 0;
        var highestFloor = 0f;
        var controlsOverArena = 0;
        var gameUI = EngineObject.FindObjectOfType<GameUI>(includeInactive: true);
        var ui = fight.Engine.Injection.Resolve<UIHandler>();
        fight.Play(f =>
        {
            frames++;
            highestFloor = MathF.Max(highestFloor, f.Floor);
            gameUI ??= EngineObject.FindObjectOfType<GameUI>(includeInactive: true);
            var floorY = f.Floor * f.Screen.Y;
            if ((gameUI?._timerText is { } timer && timer.GameObject.ActiveInHierarchy && timer.RectTransform.GetScreenRect().YMax > floorY)
                || (ui.SpecialButton is { ActiveInHierarchy: true } rocket && rocket.GetComponent<Button>()!.RectTransform.GetScreenRect().YMax > floorY))
            {
                controlsOverArena++;
            }
            var m = Margin * f.Screen.X;
            var d = f.Drawn;
            var room = MathF.Min(MathF.Min(d.XMin, f.Screen.X - d.XMax), MathF.Min(d.YMin, f.Screen.Y - d.YMax));
            if (room < m)
            {
                misses.Add(string.Create(CultureInfo.InvariantCulture, $"{f.SecondsIn:0.00} s {(f.Player ? "player" : "opponent")} drawn x {d.XMin:0}..{d.XMax:0} y {d.YMin:0}..{d.YMax:0} on {f.Screen.X}x{f.Screen.Y}"));
            }
        });

        Assert.True(fight.Ended is not null, "the fight ended");
        Assert.Empty(fight.Failures);
        output.WriteLine($"level {level} seed {seed}: {(fight.Won ? "won" : "lost")} after {fight.Ended - fight.Started:0.0} s; {misses.Count} of {frames} mech frames outside the margin");
        Assert.True(misses.Count == 0, $"{misses.Count} of {frames} mech frames outside the margin, first: {string.Join("; ", misses.Take(5))}");

        // The arena stands low on the screen at every zoom: under the floor only the band of the timer and the rocket button.
        Assert.True(highestFloor <= FloorBand, $"the floor rose to {highestFloor:P0} of the screen's height");
        Assert.True(controlsOverArena == 0, $"in {controlsOverArena} frames the timer or the rocket button stood over the arena instead of the band under its floor");
    }

    public static TheoryData<int, int, int, int> StandOffs() => new()
    {
        { 1, 41, 540, 960 },
        { 1, 41, 1280, 720 },
        { 14, 42, 540, 960 },
        { 33, 43, 1280, 720 },
    };

    /// <summary>
    /// The fight a new player often sees: a clash throws the mechs apart, the player backs off to its
    /// own wall, the opponent stalls at the other, and they stand at opposite walls until the crushers
    /// come. The view widens as fast as they part and holds both, whole, at the walls.
    /// </summary>
    [Theory]
    [MemberData(nameof(StandOffs))]
    public void Mechs_thrown_to_opposite_walls_stay_whole_inside_the_view(int level, int seed, int windowWidth, int windowHeight)
    {
        using var fight = new FramedFight(level, seed, windowWidth, windowHeight, builtInPlayer: false);
        var engine = fight.Engine;
        var ui = engine.Injection.Resolve<UIHandler>();
        Assert.True(engine.RunUntil(() => ui.FightButton is { } b && b.GameObject.ActiveInHierarchy && Cores().Length == 2, 3000), "the fight button showed");
        engine.RunSeconds(0.5);
        var at = ui.FightButton!.RectTransform.GetScreenRect().Center;
        engine.Input.SetPointer(at, true);
        engine.Tick();
        engine.Input.SetPointer(at, false);

        var thrown = false;
        var widest = 0f;
        var misses = new List<string>();
        fight.Play(f =>
        {
            var cores = Cores();
            var player = cores.FirstOrDefault(c => c.IsPlayer);
            var opponent = cores.FirstOrDefault(c => !c.IsPlayer);
            if (player is null || opponent is null)
            {
                return;
            }

            var apart = MathF.Abs(player.Transform.Position.X - opponent.Transform.Position.X);
            if (!thrown && (apart < 4.5f || f.SecondsIn > 3))
            {
                // The clash: a blow each way, and the opponent's drive stalls.
                thrown = true;
                Throw(player, -ThrowSpeed);
                Throw(opponent, ThrowSpeed);
                opponent.Pause();
            }

            engine.Input.SetKey(KeyCode.RightArrow, !thrown);
            engine.Input.SetKey(KeyCode.LeftArrow, thrown);
            widest = MathF.Max(widest, apart);
            var m = Margin * f.Screen.X;
            var d = f.Drawn;
            if (MathF.Min(MathF.Min(d.XMin, f.Screen.X - d.XMax), MathF.Min(d.YMin, f.Screen.Y - d.YMax)) < m)
            {
                misses.Add(string.Create(CultureInfo.InvariantCulture, $"{f.SecondsIn:0.00} s {(f.Player ? "player" : "opponent")} {apart:0.0} apart drawn x {d.XMin:0}..{d.XMax:0} y {d.YMin:0}..{d.YMax:0} on {f.Screen.X}x{f.Screen.Y}"));
            }
        });

        output.WriteLine($"level {level} seed {seed}: {widest:0.0} apart at the widest, {misses.Count} mech frames outside the margin");
        Assert.True(fight.Ended is not null, "the fight ended");
        Assert.True(widest > 13f, $"the mechs stood at opposite walls ({widest:0.0} apart at the widest)");
        Assert.True(misses.Count == 0, $"{misses.Count} mech frames outside the margin, first: {string.Join("; ", misses.Take(5))}");
    }

    /// <summary>Every body of the mech, its welded parts too, flies off at <paramref name="speed"/> and a little up.</summary>
    private static void Throw(MechaCore core, float speed)
    {
        foreach (var body in core.GetComponentsInChildren<Rigidbody2D>())
        {
            body.Velocity = new System.Numerics.Vector2(speed, 1.5f);
        }
    }

    private static MechaCore[] Cores() => EngineObject.FindObjectsOfType<MechaCore>();

    public static TheoryData<int, int, int, int> WonFights() => new()
    {
        { 1, 301, 540, 960 },
        { 4, 304, 540, 960 },
        { 16, 316, 540, 960 },
        { 27, 327, 1280, 720 },
    };

    /// <summary>After a won fight the finishing view moves in on the fallen opponent and keeps the winner, whose blow it was, whole in the frame through the slow motion.</summary>
    [Theory]
    [MemberData(nameof(WonFights))]
    public void The_slow_motion_finish_frames_the_winner_and_the_fallen_opponent(int level, int seed, int windowWidth, int windowHeight)
    {
        using var fight = new FramedFight(level, seed, windowWidth, windowHeight);
        fight.Play(_ => { });
        Assert.True(fight.Won, "the player won");
        var atTheBlow = Camera.Main!.FieldOfView;
        var closest = atTheBlow;
        var slow = 0;
        var misses = new List<string>();
        fight.PlayOn(Korvel.Boltyard.Game.FatalityCameraTime, (view, screen) =>
        {
            if (fight.Engine.Time.TimeScale >= 1f)
            {
                return;
            }

            slow++;
            closest = MathF.Min(closest, Camera.Main!.FieldOfView);
            var cores = Cores();
            var m = Margin * screen.X;
            var winner = cores.First(c => c.IsPlayer);
            var fallen = view.WorldToScreen(new System.Numerics.Vector2(cores.First(c => !c.IsPlayer).Transform.Position.X, cores.First(c => !c.IsPlayer).Transform.Position.Y));
            if (FramedFight.DrawnBounds(winner, view) is { } d && MathF.Min(MathF.Min(d.XMin, screen.X - d.XMax), MathF.Min(d.YMin, screen.Y - d.YMax)) < m)
            {
                misses.Add(string.Create(CultureInfo.InvariantCulture, $"winner drawn x {d.XMin:0}..{d.XMax:0} y {d.YMin:0}..{d.YMax:0}"));
            }

            if (fallen.X < m || fallen.X > screen.X - m || fallen.Y < m || fallen.Y > screen.Y - m)
            {
                misses.Add(string.Create(CultureInfo.InvariantCulture, $"fallen opponent at {fallen.X:0},{fallen.Y:0}"));
            }
        });

        output.WriteLine($"level {level} seed {seed}: field of view {atTheBlow:0} at the blow, {closest:0} at the closest of the finish");
        Assert.True(slow > 0, "the finish ran in slow motion");
        Assert.Empty(fight.Failures);
        Assert.True(closest < atTheBlow - 2f, $"the finish moved in from {atTheBlow:0} degrees to {closest:0} only");
        Assert.True(misses.Count == 0, $"{misses.Count} of {slow} slow-motion frames lost the blow, first: {string.Join("; ", misses.Take(5))}");
    }
}
