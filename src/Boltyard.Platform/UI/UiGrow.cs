using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// Lets a self-contained panel (a menu, a dialog) take the player's UI size past what its canvas had
/// room for (<see cref="UIRegistry.TextBoost"/>): the panel scales up by that share, about its pivot,
/// as far as it stays inside the canvas with <see cref="Margin"/> to spare; its words take whatever
/// share is left, so they still reach the player's size. Below 100 % nothing happens here: the whole
/// canvas shrinks instead.
/// </summary>
public sealed class UiGrow : Behaviour
{
    /// <summary>Room kept free on each side of the panel, in reference units.</summary>
    public float Margin { get; set; } = 10f;

    /// <summary>The scale the panel has taken (1 when it has not grown).</summary>
    public float Growth { get; private set; } = 1f;

    /// <summary>The product of the growth of the panels above <paramref name="t"/> (and at it).</summary>
    internal static float Above(Transform t)
    {
        var growth = 1f;
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<UiGrow>() is { } grow)
            {
                growth *= grow.Growth;
            }
        }

        return growth;
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        var boost = UIRegistry.ForCurrent()?.TextBoost ?? 1f;
        var growth = 1f;
        if (boost > 1f && GameObject.GetComponentInParent<Canvas>() is { } canvas)
        {
            // A panel inside a grown one has grown with it already.
            var above = Transform.Parent is { } parent ? Above(parent) : 1f;
            growth = MathF.Max(1f, MathF.Min(boost / above, Room(canvas.RootCanvas)));
        }

        if (growth != Growth || Transform.LocalScale != new Vector3(growth, growth, 1f))
        {
            Growth = growth;
            Transform.LocalScale = new Vector3(growth, growth, 1f);
        }
    }

    /// <summary>The largest growth about the pivot that keeps the panel inside the canvas, <see cref="Margin"/> from its edges.</summary>
    private float Room(Canvas root)
    {
        var window = root.RectTransform.GetScreenRect();
        var margin = Margin * root.ScaleFactor;
        var now = RectTransform.Of(GameObject).GetScreenRect();
        var pivot = new Vector2(Transform.Position.X, Transform.Position.Y);
        var grown = Growth > 0f ? Growth : 1f;

        // The panel's rectangle at growth 1, about the pivot.
        var left = pivot.X - ((pivot.X - now.X) / grown);
        var right = pivot.X + ((now.XMax - pivot.X) / grown);
        var bottom = pivot.Y - ((pivot.Y - now.Y) / grown);
        var top = pivot.Y + ((now.YMax - pivot.Y) / grown);
        var room = float.PositiveInfinity;
        room = MathF.Min(room, Side(pivot.X - left, pivot.X - (window.X + margin)));
        room = MathF.Min(room, Side(right - pivot.X, window.XMax - margin - pivot.X));
        room = MathF.Min(room, Side(pivot.Y - bottom, pivot.Y - (window.Y + margin)));
        room = MathF.Min(room, Side(top - pivot.Y, window.YMax - margin - pivot.Y));
        return room;
    }

    /// <summary>How far a reach of <paramref name="reach"/> from the pivot can grow within <paramref name="space"/>.</summary>
    private static float Side(float reach, float space) => reach > 0.01f ? space / reach : float.PositiveInfinity;
}
