/*
 * Places the pointer once, leaves it alone and changes the widgets beneath it instead. The theory
 * takes a change name from Changes, applies it through the switch and reads two results: the flag
 * kept by the Hover component and the event system's IdleFrames counter. The fact covers the
 * opposite direction, a widget arriving under the pointer. In both, MoveTo has to come before the
 * change, so that a later hover change can only come from the UI.
 */
using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

/// <summary>A still pointer over an unchanged UI costs no hit test, yet hover follows every change under it.</summary>
public class IdlePointerTests
{
    private sealed class Hover : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public bool Over { get; private set; }

        public void OnPointerEnter(PointerEventData e) => Over = true;

        public void OnPointerExit(PointerEventData e) => Over = false;
    }

    /// <summary>
    /// Each name must match a case of the switch below, which has no default: an unmatched name
    /// would change nothing and fail the hover assertion.
    /// </summary>
    public static TheoryData<string> Changes() => ["moved away", "hidden", "raycast target off", "group lets hits through", "destroyed", "covered"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Hover_follows_a_change_under_a_still_pointer_and_idle_frames_skip_the_hit_test(string change)
    {
        Image target = null!;
        Image cover = null!;
        using var ui = UiFixture.Create(f =>
        {
            target = f.Image("Target", new Vector2(200, 200), Vector2.Zero, Color.White);
            target.GameObject.AddComponent<CanvasGroup>();
            cover = f.Image("Cover", new Vector2(300, 300), Vector2.Zero, Color.Clear);
            // Starts inactive so that the target can be entered first; it is larger than the
            // target and created after it.
            cover.GameObject.SetActive(false);
        });
        var hover = target.GameObject.AddComponent<Hover>();
        var center = UiFixture.CenterOf(target);
        ui.MoveTo(center);
        Assert.True(hover.Over);

        // The counter is compared with a baseline, because frames before this point may have
        // counted too.
        var idle = ui.EventSystem.IdleFrames;
        ui.Engine.RunFrames(10);
        Assert.Equal(idle + 10, ui.EventSystem.IdleFrames);

        switch (change)
        {
            case "moved away":
                // The target is 200 wide, so its near edge ends up 200 units right of the pointer.
                target.RectTransform.AnchoredPosition = new Vector2(300, 0);
                break;
            case "hidden":
                target.GameObject.SetActive(false);
                break;
            case "raycast target off":
                target.RaycastTarget = false;
                break;
            case "group lets hits through":
                target.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
                break;
            case "destroyed":
                EngineObject.Destroy(target.GameObject);
                break;
            case "covered":
                cover.GameObject.SetActive(true);
                break;
        }

        // The frame of the change (or the one after, for changes that land at its end) sees it.
        ui.Engine.RunFrames(2);
        // When covered, the pointer is still over an object, the cover, so the entered object has
        // to be compared as well.
        Assert.False(ui.EventSystem.IsPointerOverGameObject() && ui.EventSystem.Pointer.PointerEnter == target.GameObject, $"still over the target after it was {change}");
        if (target.GameObject.IsLive)
        {
            Assert.False(hover.Over, $"the target heard no exit after it was {change}");
        }

        // And once the UI is still again, so is the event system.
        idle = ui.EventSystem.IdleFrames;
        ui.Engine.RunFrames(5);
        Assert.Equal(idle + 5, ui.EventSystem.IdleFrames);
    }

    [Fact]
    public void A_widget_that_comes_under_a_still_pointer_is_entered()
    {
        Image target = null!;
        // Spans 60 to 160 pixels across, well left of the pointer at 360.
        using var ui = UiFixture.Create(f => target = f.Image("Target", new Vector2(100, 100), new Vector2(-250, 0), Color.White));
        var hover = target.GameObject.AddComponent<Hover>();
        ui.MoveTo(new Vector2(360, 640));
        ui.Engine.RunFrames(3);
        Assert.False(hover.Over);

        target.RectTransform.AnchoredPosition = Vector2.Zero;
        ui.Engine.Tick();
        Assert.True(hover.Over);
    }
}
