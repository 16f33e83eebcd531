using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

/// <summary>Presses, releases and key taps that fall between two frames still reach the widgets, in order.</summary>
public class InputEdgeTests
{
    [Fact]
    public void Edges_inside_one_frame_reach_the_widgets_in_order()
    {
        Button a = null!, b = null!;
        using var ui = UiFixture.Create(f =>
        {
            a = f.Button("A", new Vector2(200, 200), new Vector2(-200, 0));
            b = f.Button("B", new Vector2(200, 200), new Vector2(200, 0));
        });
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));
        var atA = UiFixture.CenterOf(a);
        var atB = UiFixture.CenterOf(b);

        // A press and release between two frames is a click.
        ui.Engine.Input.Click(atA);
        ui.Engine.Tick();
        Assert.Equal(["A"], clicks);

        // Two quick clicks on different buttons between two frames: each button hears its own.
        ui.Engine.Input.Click(atB);
        ui.Engine.Input.Click(atA);
        ui.Engine.Tick();
        Assert.Equal(["A", "B", "A"], clicks);

        // Held on A, then released and pressed again on B within one frame: A is clicked, B is now held.
        ui.Press(atA);
        ui.Engine.Input.SetPointer(atA, false);
        ui.Engine.Input.SetPointer(atB, true);
        ui.Engine.Tick();
        Assert.Equal(["A", "B", "A", "A"], clicks);
        ui.Release(atB);
        Assert.Equal(["A", "B", "A", "A", "B"], clicks);
    }

    [Fact]
    public void A_key_shortcut_presses_the_topmost_reachable_widget_only()
    {
        Button fight = null!, special = null!, covered = null!;
        Image cover = null!;
        using var ui = UiFixture.Create(f =>
        {
            fight = f.Button("Fight", new Vector2(200, 100), new Vector2(0, -300));
            special = f.Button("Special", new Vector2(100, 100), new Vector2(250, -300));
            covered = f.Button("Covered", new Vector2(200, 100), new Vector2(0, 300));
            cover = f.Image("Cover", new Vector2(400, 300), new Vector2(0, 300), new Color(0, 0, 0, 0.5f));
        });
        var clicks = new List<string>();
        fight.OnClick.AddListener(() => clicks.Add("fight"));
        special.OnClick.AddListener(() => clicks.Add("special"));
        covered.OnClick.AddListener(() => clicks.Add("covered"));
        fight.GameObject.AddComponent<KeyShortcut>();
        special.GameObject.AddComponent<KeyShortcut>().Keys = [KeyCode.R];
        covered.GameObject.AddComponent<KeyShortcut>();

        ui.Engine.Input.TapKey(KeyCode.Space);
        ui.Engine.Tick();
        ui.Engine.Input.TapKey(KeyCode.Return);
        ui.Engine.Tick();
        ui.Engine.Input.TapKey(KeyCode.R);
        ui.Engine.Tick();
        Assert.Equal(["fight", "fight", "special"], clicks);

        // Hidden, or not interactable: the keys do nothing.
        fight.GameObject.SetActive(false);
        special.Interactable = false;
        ui.Engine.Input.TapKey(KeyCode.Space);
        ui.Engine.Input.TapKey(KeyCode.R);
        ui.Engine.Tick();
        Assert.Equal(3, clicks.Count);

        // Once the cover goes, the button under it answers.
        cover.GameObject.SetActive(false);
        ui.Engine.Input.TapKey(KeyCode.Space);
        ui.Engine.Tick();
        Assert.Equal("covered", clicks[^1]);
    }
}
