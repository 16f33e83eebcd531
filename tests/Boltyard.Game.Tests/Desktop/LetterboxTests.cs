/*
 * Resizes the headless backend's window and checks the picture and what is laid out in it. A few
 * frames run after the resize so that the content rectangle and layout catch up before anything is
 * measured. The same test then checks that active widgets and both mechs stay inside the picture,
 * and that the fight button overlaps neither mech.
 */
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>The portrait game in windows of every shape: letterboxed when wider, filling the width when taller.</summary>
public sealed class LetterboxTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 1000, 700 },
        { 1280, 1024 },
        { 1200, 400 },
        { 500, 1100 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_widget_leaves_the_picture_and_the_fight_button_never_covers_the_mechs(int width, int height)
    {
        using var game = new FightGame(level: 1);
        var backend = (NullBackend)game.Engine.Backend;
        backend.WindowSize = new Vector2Int(width, height);
        game.Engine.RunFrames(3);

        var content = backend.ContentRect;
        Assert.True(content.Width <= MathF.Round(height * GameBoot.PortraitAspect) + 1, "the picture keeps the portrait shape");
        Assert.Equal(height, content.Height);
        // This is the right margin minus the left one; 0 or 1 means the picture is centred, with
        // at most one odd pixel left over.
        Assert.InRange(width - content.Width - (2 * content.X), 0, 1);
        // True for windows no wider than 9:16. 500x1100 gives 8000 <= 9900, so the picture must
        // fill the width; 1000x700 gives 16000 <= 6300, so side bars are expected.
        if (width * 16 <= height * 9)
        {
            Assert.Equal(width, content.Width);
        }

        // Starts at 0,0 because screen rectangles are measured from the picture's corner, not the
        // window's.
        var safe = new RectInt(0, 0, content.Width, content.Height);
        var widgets = EngineObject.FindObjectsOfType<Graphic>().Where(g => g.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(widgets);
        foreach (var g in widgets)
        {
            var r = RectTransform.Of(g.GameObject).GetScreenRect();
            Assert.True(safe.Contains(r, 1f), $"{g.Name} at {r} leaves the picture {safe}");
        }

        var fight = game.Ui.FightButton!.RectTransform.GetScreenRect();
        Assert.True(game.Ui.FightButton.GameObject.ActiveInHierarchy);
        foreach (var mech in new[] { game.Player!, game.Opponent! })
        {
            var onScreen = ScreenBounds(mech);
            Assert.True(safe.Contains(onScreen, 1f), $"{mech.Name} at {onScreen} is off the picture {safe}");
            Assert.False(fight.Overlaps(onScreen), $"the fight button {fight} covers {mech.Name} at {onScreen}");
        }
    }

    /// <summary>
    /// Joins the screen bounds of the mech's enabled renderers into one rectangle. Min and Max
    /// throw on an empty list, so at least one renderer must be enabled.
    /// </summary>
    private static Rect ScreenBounds(MechaCore mech)
    {
        var view = Camera.Main!.GetProjection();
        var bounds = mech.GetComponentsInChildren<Renderer>().Where(r => r.Enabled).Select(r => view.WorldToScreenBounds(r.WorldBounds)).ToList();
        return Rect.MinMax(bounds.Min(b => b.XMin), bounds.Min(b => b.YMin), bounds.Max(b => b.XMax), bounds.Max(b => b.YMax));
    }
}
