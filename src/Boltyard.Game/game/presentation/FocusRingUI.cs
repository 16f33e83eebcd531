using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// Draws the keyboard and pad focus as a bright frame around the control it is on, over every
/// screen, and keeps the arrows for steering while a fight is on (unless the pause menu is up).
/// </summary>
public sealed class FocusRingUI : Behaviour
{
    internal const float Thickness = 6f;

    internal static readonly Color RingColor = FightPalette.Hex(0xFFD23F);

    internal Canvas? _canvas;
    internal Image[] _bars = [];

    private PauseMenu? _menu;

    /// <summary>The control the ring is drawn round, or null while it is hidden.</summary>
    public GameObject? Around { get; private set; }

    protected override void LateUpdate()
    {
        var events = EventSystem.Current;
        if (events is null)
        {
            Show(null);
            return;
        }

        _menu ??= FindObjectOfType<PauseMenu>();
        events.NavigationEnabled = !Game.FightInProgress || _menu is { IsOpen: true };
        Show(events.Focused);
    }

    private void Show(GameObject? target)
    {
        Around = target;
        var rect = target?.GetComponent<RectTransform>()?.GetScreenRect();
        foreach (var bar in _bars)
        {
            bar.GameObject.SetActive(rect is not null);
        }

        if (rect is not { } r || _canvas is null || _bars.Length < 4)
        {
            return;
        }

        var scale = _canvas.ScaleFactor;
        var t = Thickness * scale;
        var (left, right, bottom, top) = (r.X - t, r.XMax + t, r.Y - t, r.YMax + t);
        Place(_bars[0], new Vector2((left + right) / 2, top - (t / 2)), new Vector2(right - left, t), scale);
        Place(_bars[1], new Vector2((left + right) / 2, bottom + (t / 2)), new Vector2(right - left, t), scale);
        Place(_bars[2], new Vector2(left + (t / 2), (bottom + top) / 2), new Vector2(t, top - bottom), scale);
        Place(_bars[3], new Vector2(right - (t / 2), (bottom + top) / 2), new Vector2(t, top - bottom), scale);
    }

    private static void Place(Image bar, Vector2 centre, Vector2 size, float scale)
    {
        var rt = bar.RectTransform;
        rt.SizeDelta = size / scale;
        rt.Transform.Position = new Vector3(centre, 0f);
    }
}
