using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Game.Tests.Results;

/// <summary>
/// Reads the labels on screen as a player sees them: each label's drawn lines measured as the window
/// draws them, against the label's own rectangle, against the other labels and the buttons of its panel, and under
/// the tutorial's pointing hands.
/// </summary>
internal static class ScreenText
{
    /// <summary>Everything wrong with the text on screen now, one line each ("where: what").</summary>
    public static List<string> Problems()
    {
        var problems = new List<string>();
        var shown = new List<(Text Label, Rect Box, Canvas? Canvas, Transform? Panel)>();
        foreach (var label in EngineObject.FindObjectsOfType<Text>())
        {
            if (!label.GameObject.ActiveInHierarchy || !label.Enabled || label.DisplayedText.Length == 0 || label.Color.A <= 0f)
            {
                continue;
            }

            var rt = label.RectTransform;
            var screen = rt.GetScreenRect();
            if (screen.Width < 1f || screen.Height < 1f || Animated(label))
            {
                // Scaled by an animation (the countdown's shrink and punch, a bounce): at rest it is checked.
                continue;
            }

            var scale = screen.Height / rt.Rect.Height;
            var size = label.DrawnFontSize * scale;
            var lines = label.DrawnLines;
            var widest = lines.Max(l => TextMetrics.Width(l, size));
            var height = ((lines.Count - 1) * size * label.LineSpacing) + size;
            if (widest > screen.Width + 0.5f || height > screen.Height + 0.5f)
            {
                problems.Add($"{Path(label)}: \"{label.DisplayedText}\" is {widest:0}x{height:0} px in a {screen.Width:0}x{screen.Height:0} box");
            }

            var h = Horizontal(label.Alignment);
            var v = FromTop(label.Alignment);
            var box = new Rect(
                screen.X + ((screen.Width - widest) * h),
                screen.Y + ((screen.Height - height) * (1f - v)),
                widest,
                height);
            shown.Add((label, box, label.GetComponentInParent<Canvas>(), Panel(label)));
        }

        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if (a.Panel == b.Panel && Overlap(a.Box, b.Box) > 4f)
                {
                    problems.Add($"{Path(a.Label)}: \"{a.Label.DisplayedText}\" runs into {Path(b.Label)}: \"{b.Label.DisplayedText}\"");
                }
            }
        }

        // A button is as solid as a label: a label of its panel drawn over it hides both.
        foreach (var button in EngineObject.FindObjectsOfType<Button>())
        {
            if (!button.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var face = RectTransform.Of(button.GameObject).GetScreenRect();
            var panel = Panel(button);
            foreach (var (label, box, _, labelPanel) in shown)
            {
                if (labelPanel == panel && !label.Transform.IsChildOf(button.Transform) && Overlap(face, box) > 4f)
                {
                    problems.Add($"{Path(label)}: \"{label.DisplayedText}\" lies on the button {Path(button)}");
                }
            }
        }

        // The tutorial's pointers: its hands, the gliding hand and the arrows that follow a control.
        IEnumerable<Component> pointers = [
            .. EngineObject.FindObjectsOfType<Hand>(),
            .. EngineObject.FindObjectsOfType<HandLerp>(),
            .. EngineObject.FindObjectsOfType<Korvel.Boltyard.FollowElement>()];
        foreach (var pointer in pointers)
        {
            var picture = pointer.GetComponent<Image>();
            if (!pointer.GameObject.ActiveInHierarchy || picture is null || !picture.Enabled || picture.Color.A <= 0f)
            {
                continue;
            }

            var covered = RectTransform.Of(pointer.GameObject).GetScreenRect();
            foreach (var (label, box, canvas, _) in shown)
            {
                if (canvas != pointer.GetComponentInParent<Canvas>() && Overlap(covered, box) > 4f)
                {
                    problems.Add($"the pointer {pointer.GameObject.Name} covers {Path(label)}: \"{label.DisplayedText}\"");
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// The panel a label is laid out on: its parent, or a button's parent for a caption. Labels of one
    /// panel must not run into each other; a dialog's labels lie on a panel of their own, over the rest.
    /// </summary>
    private static Transform? Panel(Component label)
    {
        var t = label.Transform.Parent;
        while (t is not null && t.GameObject.GetComponent<Selectable>() is not null)
        {
            t = t.Parent;
        }

        return t;
    }

    private static bool Animated(Component label)
    {
        for (var t = label.Transform; t is not null && t.GameObject.GetComponent<Canvas>() is null; t = t.Parent)
        {
            if (t.LocalScale != Vector3.One)
            {
                return true;
            }
        }

        return false;
    }

    private static float Overlap(Rect a, Rect b) =>
        MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X)) * MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));

    private static float Horizontal(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0.5f,
    };

    private static float FromTop(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0.5f,
    };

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
