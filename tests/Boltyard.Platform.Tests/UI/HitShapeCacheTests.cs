/*
 * Compares the event system's hit test with a plain reference version on randomly changed UI
 * trees. Run builds a tree and repeats one cycle: Change makes a random change, a frame may pass,
 * and RaycastAll is asked about a few dozen points. For each point Fresh forces a layout pass and
 * walks the canvases through Walk, and both lists must agree in name, sort order, depth and
 * sequence. The random numbers are seeded, so the seed and step in a failure message are enough to
 * repeat it. Fresh and Walk restate the rules of the hit test and have to change along with them.
 */
using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

/// <summary>
/// The event system keeps what a hit test needs between UI changes. Whatever changes, its hits must be
/// those of a fresh layout pass and walk of every canvas, as the hit test once made on every call.
/// </summary>
public class HitShapeCacheTests
{
    [Fact]
    public void Hits_after_random_changes_to_the_UI_equal_a_fresh_layout_and_walk_of_the_tree()
    {
        // Short runs from a fresh tree: a long one scrambles it until little is left to see.
        for (var seed = 0; seed < 30; seed++)
        {
            Run(seed, 80);
        }
    }

    private static void Run(int seed, int steps)
    {
        // Destroyed widgets stay in rects and graphics, so code that picks from these lists has to
        // filter them out first.
        var rects = new List<RectTransform>();
        var graphics = new List<Graphic>();
        var groups = new List<CanvasGroup>();
        var masks = new List<Mask>();
        HorizontalLayoutGroup row = null!;
        Transform plain = null!;
        using var ui = UiFixture.Create(f =>
        {
            Image Add(string name, Vector2 size, Vector2 at, Transform? parent = null)
            {
                var image = f.Image(name, size, at, Color.White, parent);
                rects.Add(image.RectTransform);
                graphics.Add(image);
                return image;
            }

            Add("Back", new Vector2(600, 900), Vector2.Zero);

            // Bare containers: nothing on them tells the UI when they come, go or move.
            var box = f.Rect("Box", new Vector2(300, 200), new Vector2(-100, 450));
            rects.Add(box);
            var inner = f.Rect("Inner", new Vector2(200, 100), new Vector2(20, 0), box);
            rects.Add(inner);
            Add("InBox", new Vector2(150, 80), Vector2.Zero, inner);
            Add("AlsoInBox", new Vector2(80, 80), new Vector2(-90, 40), box);
            var panel = Add("Panel", new Vector2(500, 300), new Vector2(0, 200));
            masks.Add(panel.GameObject.AddComponent<Mask>());
            var strip = f.Rect("Strip", new Vector2(100, 200), Vector2.Zero, panel.Transform);
            rects.Add(strip);
            row = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 10;
            row.FitContent = true;
            // Takes up room in the row but has no graphic to hit. The widths add up to 6 x 120 +
            // 240 + 6 gaps of 10 = 1020 against 500 for the masked panel, so the mask has
            // something to cut off.
            rects.Add(f.Rect("Spacer", new Vector2(240, 10), Vector2.Zero, strip));
            for (var i = 0; i < 6; i++)
            {
                var item = Add("Item" + i, new Vector2(120, 150), Vector2.Zero, strip);
                Add("Badge" + i, new Vector2(40, 40), new Vector2(40, 50), item.Transform).RaycastTarget = i % 2 == 0;
            }

            var grouped = Add("Grouped", new Vector2(300, 300), new Vector2(-150, -250));
            groups.Add(grouped.GameObject.AddComponent<CanvasGroup>());
            Add("GroupedChild", new Vector2(200, 100), new Vector2(20, 20), grouped.Transform);

            // A plain transform inside the tree: it moves without telling the UI.
            plain = new GameObject("Plain", Add("Holder", new Vector2(200, 200), new Vector2(150, -250)).Transform).Transform;
            Add("UnderPlain", new Vector2(120, 80), new Vector2(30, 0), plain);

            var popup = Add("Popup", new Vector2(250, 250), new Vector2(100, -100));
            // A canvas within the tree: Walk passes over it in the outer canvas, and Fresh walks
            // it from its own root.
            var own = popup.GameObject.AddComponent<Canvas>();
            own.OverrideSorting = true;
            own.SortOrder = 5;
            Add("PopupButton", new Vector2(100, 100), Vector2.Zero, popup.Transform);
            // Image and text share one object. Walk asks for a single Graphic per object, so the
            // pair takes one depth number at the most.
            Add("Caption", new Vector2(500, 60), new Vector2(0, -400)).GameObject.AddComponent<Text>();
        });

        var random = new Random(seed);
        var results = new List<RaycastResult>();
        var screen = new Vector2(720, 1280);
        for (var step = 0; step < steps; step++)
        {
            // One change at a time, so a change the cache missed is not hidden by another it saw.
            var changed = Change(random, rects, graphics, groups, masks, row, plain);

            // About one change in three is followed by a frame; after the others the hit test is
            // asked with no frame in between.
            if (random.Next(3) == 0)
            {
                ui.Engine.Tick();
            }

            // Where every widget lies, near the changed one, and anywhere.
            var points = rects.Where(r => !r.GameObject.IsDestroyed).Select(UiFixture.CenterOf).ToList();
            // A widget destroyed in this step may already be gone after the tick, so the screen
            // centre takes its place.
            var near = changed.GameObject.IsDestroyed ? screen / 2 : UiFixture.CenterOf(changed);
            points.AddRange(Enumerable.Range(0, 6).Select(_ => near + new Vector2(random.Next(-60, 61), random.Next(-60, 61))));
            points.AddRange(Enumerable.Range(0, 6).Select(_ => new Vector2((float)random.NextDouble() * screen.X, (float)random.NextDouble() * screen.Y)));
            foreach (var point in points)
            {
                // Has to come before Fresh, whose forced layout pass could bring a stale answer up
                // to date and hide it.
                ui.EventSystem.RaycastAll(point, results);
                var cached = results.Select(r => (r.GameObject.Name, r.SortOrder, r.Depth)).ToList();
                Assert.True(Fresh(point).SequenceEqual(cached), $"seed {seed}, step {step}: {string.Join(", ", cached)} where a fresh walk finds {string.Join(", ", Fresh(point))}");
            }
        }
    }

    /// <summary>
    /// Makes one random change and returns the widget to probe around. The picks below do not run
    /// out of candidates: UnderPlain hangs from a plain transform, and the default case destroys a
    /// widget only if its parent is a RectTransform.
    /// </summary>
    private static RectTransform Change(Random random, List<RectTransform> rects, List<Graphic> graphics, List<CanvasGroup> groups, List<Mask> masks, HorizontalLayoutGroup row, Transform plain)
    {
        var live = rects.Where(r => !r.GameObject.IsDestroyed && !r.GameObject.IsDestroyPending).ToList();
        var rt = live[random.Next(live.Count)];
        var shown = graphics.Where(g => !g.IsDestroyed).ToList();
        var graphic = shown[random.Next(shown.Count)];
        // Gives a random number from -range to range. Added to 1, F(0.5f) keeps a scale between
        // 0.5 and 1.5, clear of zero.
        float F(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        switch (random.Next(16))
        {
            case 0:
                rt.AnchoredPosition += new Vector2(F(80), F(80));
                break;
            case 1:
                // A write through the base transform, as a behaviour that follows something makes.
                rt.Position += new Vector3(F(200), F(200), 0);
                break;
            case 2:
                rt.LocalScale = new Vector3(1 + F(0.5f), 1 + F(0.5f), 1);
                break;
            case 3:
                rt.LocalAngle = F(40);
                break;
            case 4:
                rt.SizeDelta = new Vector2(40 + (float)random.NextDouble() * 300, 40 + (float)random.NextDouble() * 300);
                break;
            case 5:
                rt.GameObject.SetActive(!rt.GameObject.ActiveSelf);
                break;
            case 6:
                graphic.RaycastTarget = !graphic.RaycastTarget;
                // Returns the graphic that changed, so that the nearby points fall around it and
                // not around the widget picked at the top.
                rt = graphic.RectTransform;
                break;
            case 7:
                graphic.Enabled = !graphic.Enabled;
                rt = graphic.RectTransform;
                break;
            case 8:
                rt.SetSiblingIndex(random.Next(4));
                break;
            case 9:
                var parent = live[random.Next(live.Count)];
                // The first check keeps a widget from being hung below its own descendant; the
                // second leaves UnderPlain under its plain transform.
                if (!parent.IsChildOf(rt) && rt.Parent is RectTransform)
                {
                    rt.SetParent(parent, random.Next(2) == 0);
                }

                break;
            case 10:
                // This case and the mask, row and plain ones leave rt as picked, so the nearby
                // points fall around a random widget; the widget centres are probed as well.
                groups[0].BlocksRaycasts = !groups[0].BlocksRaycasts;
                break;
            case 11:
                masks[0].Enabled = !masks[0].Enabled;
                break;
            case 12:
                row.Spacing = (float)random.NextDouble() * 40;
                break;
            case 13:
                plain.LocalPosition = new Vector3(F(100), F(100), 0);
                break;
            case 14:
                rt.Pivot = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
                rt.AnchorMin = new Vector2((float)random.NextDouble() * 0.5f, (float)random.NextDouble() * 0.5f);
                // The upper anchor is the lower one plus 0 to 0.5, so it is not below it and does
                // not pass 1.
                rt.AnchorMax = rt.AnchorMin + new Vector2((float)random.NextDouble() * 0.5f, (float)random.NextDouble() * 0.5f);
                break;
            default:
                // A childless widget is destroyed about half the time; otherwise a new one is
                // added below it. Taking leaves alone keeps a whole subtree from vanishing at
                // once.
                if (rt.Parent is RectTransform && rt.ChildList.Count == 0 && random.Next(2) == 0)
                {
                    EngineObject.Destroy(rt.GameObject);
                }
                else
                {
                    // The count of rects does not shrink, so the name is a new one, and the
                    // comparison goes by names.
                    var image = RectTransform.CreateObject("New" + rects.Count, rt).GameObject.AddComponent<Image>();
                    image.RectTransform.SizeDelta = new Vector2(90, 90);
                    rects.Add(image.RectTransform);
                    graphics.Add(image);
                }

                break;
        }

        return rt;
    }

    /// <summary>The hit test as a full layout pass and walk of every canvas makes it.</summary>
    private static List<(string, int, int)> Fresh(Vector2 point)
    {
        Canvas.ForceUpdateCanvases();
        var hits = new List<(string Name, int Sort, int Depth)>();
        var offset = 0;
        foreach (var canvas in UIRegistry.ForCurrent()!.Canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.DrawsItself)
            {
                var depth = 0;
                // Passing root as true keeps Walk from treating this canvas as a nested one and
                // returning at once.
                Walk(canvas, canvas.RectTransform, point, hits, ref depth, offset, root: true);
            }

            // Added for skipped canvases too, so it depends on the place in the registry. The
            // third graphic of the second canvas gets 1,000,003 and beats those of the first at
            // equal sort order.
            offset += 1_000_000;
        }

        // Puts the front-most hit first. Depth with its offset differs from hit to hit, so the
        // unstable Sort has no ties to shuffle.
        hits.Sort((a, b) => a.Sort != b.Sort ? b.Sort.CompareTo(a.Sort) : b.Depth.CompareTo(a.Depth));
        return hits;
    }

    /// <summary>
    /// Walks depth first and numbers the enabled graphics through depth, shared by ref across the
    /// recursion. A child thus ranks above its parent, and a later sibling above an earlier one and
    /// its subtree.
    /// </summary>
    private static void Walk(Canvas canvas, Transform t, Vector2 point, List<(string, int, int)> hits, ref int depth, int offset, bool root)
    {
        var go = t.GameObject;
        // A subtree skipped here takes no depth numbers either. A nested canvas that is disabled
        // is not skipped and counts as part of this one.
        if (!go.ActiveSelf
            || (!root && go.GetComponent<Canvas>() is { DrawsItself: true, Enabled: true })
            || go.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
        {
            return;
        }

        if (go.GetComponent<Graphic>() is { Enabled: true } graphic)
        {
            // Counted before the raycast check, so a graphic that is no target still takes a
            // number.
            depth++;
            if (graphic.RaycastTarget && RectTransformUtility.RectangleContainsScreenPoint(graphic.RectTransform, point))
            {
                hits.Add((go.Name, canvas.SortOrder, depth + offset));
            }
        }

        // The mask's own graphic is already tested; for a point outside, its children are dropped
        // along with their numbers. In the tree as first built, Grouped is number 17 for a point
        // inside Panel and 5 for one outside.
        if (go.GetComponent<Mask>() is { Enabled: true } && t is RectTransform masked && !masked.GetScreenRect().Contains(point))
        {
            return;
        }

        foreach (var child in t.ChildList)
        {
            Walk(canvas, child, point, hits, ref depth, offset, false);
        }
    }
}
