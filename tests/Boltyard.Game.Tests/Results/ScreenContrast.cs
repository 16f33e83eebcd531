using System.Numerics;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Results;

/// <summary>
/// The contrast of every label on screen now against what is drawn behind its middle: the arena the
/// camera shows there (or the sky), the canvases drawn under its own, and the pictures of its own
/// canvas drawn before it. A label covered by something opaque drawn after it is not seen, and skipped.
/// </summary>
internal static class ScreenContrast
{
    public const double Least = 4.5;

    /// <summary>Every label under <see cref="Least"/>, one line each ("path: ratio").</summary>
    public static List<string> Problems()
    {
        var problems = new List<string>();
        var canvases = EngineObject.FindObjectsOfType<Canvas>().Where(c => c.GameObject.ActiveInHierarchy && c.GameObject.Name != "FocusRing").OrderBy(c => c.SortOrder).ToList();
        foreach (var canvas in canvases)
        {
            foreach (var label in canvas.GetComponentsInChildren<Text>())
            {
                if (!label.GameObject.ActiveInHierarchy || !label.Enabled || label.DisplayedText.Trim().Length == 0 || label.Color.A < 0.99f || Faded(label))
                {
                    continue;
                }

                var path = Path(label);

                var at = label.RectTransform.GetScreenRect().Center;
                if (Behind(canvases, canvas, label, at) is not var (behind, veils))
                {
                    continue;
                }

                var text = FightLabelContrastTests.Over(label.Color, behind);
                foreach (var veil in veils)
                {
                    text = FightLabelContrastTests.Over(veil, text);
                    behind = FightLabelContrastTests.Over(veil, behind);
                }

                var ratio = FightLabelContrastTests.Contrast(text, behind);
                if (ratio < Least)
                {
                    problems.Add($"{path} \"{label.DisplayedText}\": {ratio:0.00}:1");
                }
            }
        }

        return problems;
    }

    private static bool Faded(Text label)
    {
        for (var t = label.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: < 0.99f })
            {
                return true;
            }
        }

        return false;
    }

    private static (Color, List<Color>)? Behind(List<Canvas> canvases, Canvas own, Text label, Vector2 at)
    {
        var camera = Camera.Main!;
        var world = camera.ScreenToWorldPoint(new Vector3(at, 0f));
        var behind = camera.BackgroundColor;
        foreach (var shape in EngineObject.FindObjectsOfType<ShapeRenderer>()
            .Where(r => r.IsVisible && r.GetComponentInParent<MechaCore>(includeInactive: true) is null && r.WorldBounds.Contains(new Vector2(world.X, world.Y)))
            .OrderBy(r => r.SortingOrder))
        {
            behind = FightLabelContrastTests.Over(shape.Color, behind);
        }

        var veils = new List<Color>();
        var passed = false;
        foreach (var canvas in canvases)
        {
            foreach (var graphic in InDrawOrder(canvas.Transform))
            {
                if (graphic == label)
                {
                    passed = true;
                    continue;
                }

                if (graphic is not Image picture || !picture.Enabled || !picture.GameObject.ActiveInHierarchy || picture.Color.A <= 0f || !picture.RectTransform.GetScreenRect().Contains(at))
                {
                    continue;
                }

                if (!passed && picture.FillAmount >= 1f)
                {
                    behind = FightLabelContrastTests.Over(picture.Color, behind);
                }
                else if (passed && picture.FillAmount > 0f)
                {
                    // Something opaque over the label hides it; a see-through picture lies over words and ground alike.
                    // A panel or a dimming cover over the label (the tutorial's, the pause menu's, a question's) puts it out of play.
                    if (picture.FillAmount >= 1f && picture.Color.A >= 0.5f)
                    {
                        return null;
                    }

                    veils.Add(picture.Color);
                }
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

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
