using Boltyard.Platform;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Game.Tests.Results;

/// <summary>
/// The screen's layout as a player sees it: every picture, label and control shown lies inside the
/// picture of the window (the letterbox's, when it has bars), no two controls of one panel lie on each
/// other, and the labels fit and keep apart (<see cref="ScreenText"/>). What a scroll view's mask
/// clips is its own business; what an animation scales is checked at rest.
/// </summary>
internal static class ScreenLayout
{
    public static List<string> Problems()
    {
        var problems = ScreenText.Problems();
        var screen = Engine.Current.Backend.ScreenSize;
        var window = new Rect(0, 0, screen.X, screen.Y);
        var controls = new List<(Selectable Control, Rect Box, Transform? Panel)>();
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>())
        {
            if (!canvas.GameObject.ActiveInHierarchy || !canvas.IsRootCanvas || canvas.GameObject.Name == "FocusRing")
            {
                continue;
            }

            foreach (var graphic in canvas.GetComponentsInChildren<Graphic>())
            {
                if (!graphic.GameObject.ActiveInHierarchy || !graphic.Enabled || graphic.Color.A <= 0f || Masked(graphic) || Animated(graphic))
                {
                    continue;
                }

                var box = graphic.RectTransform.GetScreenRect();
                if (box.Width < 1f || box.Height < 1f)
                {
                    continue;
                }

                // A cover or a backdrop larger than the window lies under all of it, whatever its size.
                var covers = box.X <= window.X && box.Y <= window.Y && box.XMax >= window.XMax && box.YMax >= window.YMax;
                if (!covers && (box.X < window.X - 1f || box.Y < window.Y - 1f || box.XMax > window.XMax + 1f || box.YMax > window.YMax + 1f))
                {
                    problems.Add($"{Path(graphic)} ({Describe(graphic)}) leaves the window: {box.X:0},{box.Y:0} {box.Width:0}x{box.Height:0} in {screen.X}x{screen.Y}");
                }

                if (graphic.GetComponent<Selectable>() is { } control && control.GameObject.ActiveInHierarchy)
                {
                    controls.Add((control, box, Panel(control)));
                }
            }
        }

        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (a.Panel == b.Panel && Overlap(a.Box, b.Box) > 4f)
                {
                    problems.Add($"the control {Path(a.Control)} lies on {Path(b.Control)}");
                }
            }
        }

        return problems;
    }

    private static string Describe(Graphic g) => g is Text t ? $"\"{t.DisplayedText}\"" : g.GetType().Name;

    private static bool Masked(Component c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Mask>() is { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Scaled by an animation (a bounce, the countdown, a panel coming in).</summary>
    private static bool Animated(Component c)
    {
        for (var t = c.Transform; t is not null && t.GameObject.GetComponent<Canvas>() is null; t = t.Parent)
        {
            // A panel grown to the player's UI size is at rest at its growth.
            var rest = t.GameObject.GetComponent<UiGrow>() is { } grow ? new System.Numerics.Vector3(grow.Growth, grow.Growth, 1f) : System.Numerics.Vector3.One;
            if (t.LocalScale != rest)
            {
                return true;
            }
        }

        return false;
    }

    private static Transform? Panel(Component control)
    {
        var t = control.Transform.Parent;
        while (t is not null && t.GameObject.GetComponent<Selectable>() is not null)
        {
            t = t.Parent;
        }

        return t;
    }

    private static float Overlap(Rect a, Rect b) =>
        MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X)) * MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
