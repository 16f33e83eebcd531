/*
 * Drives the debug overlay with simulated keys and clicks and reads the result from the texts it
 * lists or draws. The overlay is one shared instance, so entries and visibility would carry over
 * from test to test; the constructor and Dispose reset them on both sides. A test attaches the
 * overlay to its own engine, adds entries, and then ticks that engine so that input is handled and
 * a frame is drawn.
 */
using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Rendering;

namespace Boltyard.Platform.Tests.Rendering;

public sealed class DebugOverlayTests : IDisposable
{
    private readonly DebugOverlay _overlay = DebugOverlay.Instance;

    public DebugOverlayTests()
    {
        _overlay.Clear();
        _overlay.Visible = false;
    }

    public void Dispose()
    {
        // Unhooks the overlay from the engine of the test that has just ended.
        _overlay.Detach();
        _overlay.Clear();
        _overlay.Visible = false;
    }

    [Fact]
    public void Entries_list_by_category_then_sort_number_and_F1_shows_them_on_top()
    {
        using var world = new WorldFixture(540, 960);
        _overlay.Attach(world.Engine);
        _overlay.AddButton("Utilities", 0, "GrantAllItems", () => { });
        _overlay.AddButton("Framework Veru Utils", 1, "RemoveAllSavedData", () => { });
        _overlay.AddInfo("Framework Veru Utils", 0, "BuildNumber", () => "42");
        _overlay.AddInfo("Framework Veru Utils", 0, "VersionNumber", () => "1.0");

        // Utilities was added first but comes last, so the category decides before the sort number
        // does.
        Assert.Equal(["BuildNumber", "VersionNumber", "RemoveAllSavedData", "GrantAllItems"], _overlay.Listing().Select(e => e.Label));
        // A hidden overlay must add nothing to the frame.
        Assert.Empty(world.Frame().Commands.ToArray());

        world.Engine.Input.TapKey(KeyCode.F1);
        world.Engine.Tick();
        Assert.True(_overlay.Visible);
        var texts = world.Commands(DrawKind.Text).Select(c => c.Text ?? string.Empty).ToList();
        var frame = Assert.Single(texts, t => t.EndsWith(" ms", StringComparison.Ordinal));
        Assert.Matches(@"^\d+ fps  \d+\.\d ms$", frame);
        // The timing line differs from run to run, so it is matched by pattern and removed before
        // the exact comparison.
        texts.Remove(frame);
        Assert.Equal(["Debug (F1)", "Framework Veru Utils", "BuildNumber", "42", "VersionNumber", "1.0", "RemoveAllSavedData", "Utilities", "GrantAllItems"], texts);

        world.Engine.Input.TapKey(KeyCode.F1);
        world.Engine.Tick();
        Assert.False(_overlay.Visible);
    }

    [Fact]
    public void A_click_on_a_button_runs_its_action_and_only_that_one()
    {
        using var world = new WorldFixture(540, 960);
        _overlay.Attach(world.Engine);
        var ran = new List<string>();
        _overlay.AddButton("Tools", 0, "First", () => ran.Add("First"));
        _overlay.AddButton("Tools", 1, "Second", () => ran.Add("Second"));
        _overlay.AddButton("Tools", 2, "Broken", () => throw new InvalidOperationException("boom"));
        _overlay.Visible = true;

        // Finds a button through the label drawn in the latest frame, so the overlay must be
        // visible. Single fails if the label is missing or drawn twice.
        Vector2 LabelAt(string label) => world.Commands(DrawKind.Text).Single(c => c.Text == label).Position;

        Click(world, LabelAt("Second"));
        Click(world, LabelAt("Broken")); // logged, the frame goes on
        Click(world, new Vector2(530, 10)); // outside the panel
        Assert.Equal(["Second"], ran);
        Assert.True(_overlay.IsOverPanel(LabelAt("First"), world.Backend.ScreenSize));
    }

    /// <summary>
    /// Press and release get a tick each, so the overlay sees the pointer down in one frame and up
    /// in the next.
    /// </summary>
    private static void Click(WorldFixture world, Vector2 at)
    {
        world.Engine.Input.SetPointer(at, pressed: true);
        world.Engine.Tick();
        world.Engine.Input.SetPointer(at, pressed: false);
        world.Engine.Tick();
    }
}
