using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Xunit.Abstractions;

namespace Boltyard.Game.Tests.Fight;

/// <summary>
/// Every label of the fight screen reads against what is behind it, in the moment it shows: the
/// panels and buttons it sits on, over the arena the fight view shows there (or the sky), with a
/// contrast ratio of at least 4.5 to 1 (the WCAG measure of relative luminance).
/// </summary>
public sealed class FightLabelContrastTests(ITestOutputHelper output)
{
    private const double Least = 4.5;

    public enum Moment
    {
        /// <summary>The starting screen, before the fight button is pressed.</summary>
        Build,

        /// <summary>Mid-fight, with the rocket button shown.</summary>
        Fight,

        /// <summary>The result screens, over the arena where the fight ended.</summary>
        Result,
    }

    public static TheoryData<string, Moment> Labels() => new()
    {
        { "PreFight/Stage", Moment.Build },
        { "PreFight/PlayerName", Moment.Build },
        { "PreFight/Vs", Moment.Build },
        { "PreFight/EnemyName", Moment.Build },
        { "PreFight/EditName/Label", Moment.Build },
        { "FightButton/Label", Moment.Build },
        { "Countdown", Moment.Fight },
        { "PlayerHealth/Name", Moment.Fight },
        { "EnemyHealth/Name", Moment.Fight },
        { "FightUI/Stage", Moment.Fight },
        { "FightUI/Timer", Moment.Fight },
        { "RocketButton/Label", Moment.Fight },
        { "WinScreen/Title", Moment.Result },
        { "WinScreen/NextFight/Label", Moment.Result },
        { "LoseScreen/Title", Moment.Result },
        { "LoseScreen/Hint", Moment.Result },
        { "LoseScreen/Retry/Label", Moment.Result },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_fight_label_reads_against_what_is_behind_it(string path, Moment moment)
    {
        using var game = Reach(moment);
        var canvas = EngineObject.FindObjectsOfType<Canvas>(includeInactive: true).First(c => c.GameObject.Name == "FightScreen");
        var label = canvas.Transform.Find(path)?.GetComponent<Text>() ?? throw new InvalidOperationException($"no label {path}");
        ShowScreenOf(canvas, label.Transform);
        game.Engine.Tick();

        var center = label.RectTransform.GetScreenRect().Center;
        var (behind, veils) = Behind(canvas, label, center);
        var text = Over(label.Color, behind);
        foreach (var veil in veils)
        {
            // A picture drawn over the label (a button's charge fill) lies over its words and their ground alike.
            text = Over(veil, text);
            behind = Over(veil, behind);
        }

        var ratio = Contrast(text, behind);
        output.WriteLine($"{path}: {ratio:0.00}:1");
        Assert.True(ratio >= Least, $"{path} reads at {ratio:0.00}:1 against what is behind it");
    }

    /// <summary>The crusher warning, drawn over the arena wherever the view stands: its plate is behind its words.</summary>
    [Fact]
    public void The_crusher_warning_reads_over_every_part_of_the_arena()
    {
        using var game = Reach(Moment.Fight);
        foreach (var ground in ArenaColours().Append(Camera.Main!.BackgroundColor))
        {
            var behind = Over(FightOverlay.WarningPlate, ground);
            var ratio = Contrast(Over(FightOverlay.WarningText, behind), behind);
            Assert.True(ratio >= Least, $"the warning reads at {ratio:0.00}:1 over {ground}");
        }
    }

    private static FightGame Reach(Moment moment)
    {
        var game = new FightGame(level: 3, opponent: c => OpponentTemplates.Levels(c).mechas[0]);
        if (moment == Moment.Build)
        {
            game.Engine.RunSeconds(0.5);
            return game;
        }

        game.StartFight();
        game.Ui.SpecialButtonInUse(() => { });
        game.Engine.RunSeconds(2);
        return game;
    }

    /// <summary>Shows the screen the label belongs to (a result screen is hidden until the fight ends).</summary>
    private static void ShowScreenOf(Canvas canvas, Transform label)
    {
        for (var t = label; t is not null && t != canvas.Transform; t = t.Parent)
        {
            t.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The colour behind the label's middle: the arena the camera shows there (its topmost backdrop
    /// shape, else the sky), then every picture of the label's screen drawn before it that covers the
    /// point; and the pictures drawn after it that cover the point.
    /// </summary>
    private static (Color Behind, List<Color> Veils) Behind(Canvas canvas, Text label, Vector2 at)
    {
        var camera = Camera.Main!;
        var world = camera.ScreenToWorldPoint(new Vector3(at, 0f));
        var ground = camera.BackgroundColor;
        var arena = EngineObject.FindObjectsOfType<ShapeRenderer>()
            .Where(r => r.IsVisible && r.GetComponentInParent<MechaCore>(includeInactive: true) is null && r.WorldBounds.Contains(new Vector2(world.X, world.Y)))
            .OrderBy(r => r.SortingOrder)
            .ToList();
        foreach (var shape in arena)
        {
            ground = Over(shape.Color, ground);
        }

        var screen = label.Transform;
        while (screen.Parent is { } p && p != canvas.Transform)
        {
            screen = p;
        }

        var behind = ground;
        var veils = new List<Color>();
        var passed = false;
        foreach (var image in InDrawOrder(screen))
        {
            if (image.GameObject == label.GameObject)
            {
                passed = true;
                continue;
            }

            if (image is not Image { Enabled: true } picture || !picture.GameObject.ActiveInHierarchy || !picture.RectTransform.GetScreenRect().Contains(at))
            {
                continue;
            }

            // A partly filled picture behind the label may leave its middle bare; one over it may cover it.
            if (passed && picture.FillAmount > 0f)
            {
                veils.Add(picture.Color);
            }
            else if (!passed && picture.FillAmount >= 1f)
            {
                behind = Over(picture.Color, behind);
            }
        }

        return (behind, veils);
    }

    private static IEnumerable<Graphic> InDrawOrder(Transform t)
    {
        foreach (var g in t.GameObject.GetComponents<Graphic>())
        {
            yield return g;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            foreach (var g in InDrawOrder(t.GetChild(i)))
            {
                yield return g;
            }
        }
    }

    private static IEnumerable<Color> ArenaColours() =>
        EngineObject.FindObjectsOfType<ShapeRenderer>()
            .Where(r => r.GetComponentInParent<MechaCore>(includeInactive: true) is null && r.Transform.Root.GameObject.Name == "Arena")
            .Select(r => r.Color with { A = 1f })
            .Distinct();

    /// <summary>A colour laid over another by its alpha.</summary>
    internal static Color Over(Color top, Color under) =>
        new(under.R + ((top.R - under.R) * top.A), under.G + ((top.G - under.G) * top.A), under.B + ((top.B - under.B) * top.A), 1f);

    internal static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
    }
}
