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
            var room = canvas.RootCanvas.CanvasSize;
            var rect = RectTransform.Of(GameObject).Rect;

            // A panel inside a grown one has grown with it already.
            var above = Transform.Parent is { } parent ? Above(parent) : 1f;
            growth = boost / above;
            if (rect.Width > 0f && rect.Height > 0f)
            {
                growth = MathF.Min(growth, MathF.Min((room.X - (2f * Margin)) / (rect.Width * above), (room.Y - (2f * Margin)) / (rect.Height * above)));
            }

            growth = MathF.Max(1f, growth);
        }

        if (growth != Growth || Transform.LocalScale != new Vector3(growth, growth, 1f))
        {
            Growth = growth;
            Transform.LocalScale = new Vector3(growth, growth, 1f);
        }
    }
}
