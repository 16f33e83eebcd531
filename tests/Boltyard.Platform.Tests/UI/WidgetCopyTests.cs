/*
 * Checks what a widget template passes on to its copies. Two copies of one template are placed on
 * the canvas and clicked in turn, and the separate counters show which object's listener ran. The
 * layout and colour of the second copy are compared with the template's at the end.
 */
using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

public class WidgetCopyTests
{
    private sealed class ClickCounter : Behaviour
    {
        public int Count { get; set; }
    }

    [Fact]
    public void Copies_of_a_widget_template_keep_its_layout_and_persistent_listeners_but_not_code_listeners()
    {
        using var ui = UiFixture.Create(_ => { });

        var template = GameObject.CreateTemplate("Highlight");
        var rect = template.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(80, 80);
        // Both anchors at the top-left corner make positions offsets from there: (300, -100) on
        // the 1280 high canvas has its centre at (300, 1180), and the 80 unit size gives the
        // corners checked below.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        template.AddComponent<Image>().Color = Color.Yellow;
        var button = template.AddComponent<Button>();
        var counter = template.AddComponent<ClickCounter>();
        // The lambda takes the counter as its argument and captures nothing, so a copy's listener
        // can be given the copy's own counter.
        button.OnClick.AddPersistentListener(counter, c => c.Count++);

        var first = EngineObject.Instantiate(template, ui.Root);
        var second = EngineObject.Instantiate(template, ui.Root);
        var firstRect = first.GetComponent<RectTransform>()!;
        var secondRect = second.GetComponent<RectTransform>()!;
        firstRect.AnchoredPosition = new Vector2(100, -100);
        secondRect.AnchoredPosition = new Vector2(300, -100);
        var codeClicks = 0;
        first.GetComponent<Button>()!.OnClick.AddListener(() => codeClicks++);

        ui.Click(UiFixture.CenterOf(secondRect));
        Assert.Equal(1, second.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(0, first.GetComponent<ClickCounter>()!.Count);
        // A listener still bound to the template would have counted here.
        Assert.Equal(0, counter.Count);
        Assert.Equal(0, codeClicks);

        ui.Click(UiFixture.CenterOf(firstRect));
        Assert.Equal(1, first.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(1, codeClicks);

        // Removing the code listeners leaves the persistent one.
        first.GetComponent<Button>()!.OnClick.RemoveAllListeners();
        ui.Click(UiFixture.CenterOf(firstRect));
        Assert.Equal(2, first.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(1, codeClicks);

        LayoutTests.AssertCorners(secondRect, new Vector2(260, 1280 - 140), new Vector2(340, 1280 - 60));
        Assert.Equal(Color.Yellow, second.GetComponent<Image>()!.Color);
    }
}
