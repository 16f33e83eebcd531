namespace Boltyard.Platform.Rendering;

/// <summary>
/// Something drawn in screen space after the world: a UI canvas, the debug overlay. Registered with
/// <see cref="ScreenDrawers"/> while it is on show; drawn in ascending <see cref="DrawOrder"/>.
/// </summary>
public interface IScreenDrawer
{
    int DrawOrder { get; }

    void Draw(DrawList list, Vector2Int screenSize);
}

/// <summary>The screen-space drawers of one engine (<c>engine.ScreenDrawers</c>).</summary>
public sealed class ScreenDrawers
{
    private readonly List<IScreenDrawer> _drawers = [];
    private bool _dirty;

    public int Count => _drawers.Count;

    public void Register(IScreenDrawer drawer)
    {
        if (!_drawers.Contains(drawer))
        {
            _drawers.Add(drawer);
            _dirty = true;
        }
    }

    public void Unregister(IScreenDrawer drawer) => _drawers.Remove(drawer);

    /// <summary>Draws every registered drawer in order (stable for equal orders).</summary>
    public void DrawAll(DrawList list, Vector2Int screenSize)
    {
        if (_dirty)
        {
            // Insertion sort: stable and allocation-free for the handful of drawers we have.
            for (var i = 1; i < _drawers.Count; i++)
            {
                var d = _drawers[i];
                var j = i - 1;
                while (j >= 0 && _drawers[j].DrawOrder > d.DrawOrder)
                {
                    _drawers[j + 1] = _drawers[j];
                    j--;
                }

                _drawers[j + 1] = d;
            }

            _dirty = false;
        }

        for (var i = 0; i < _drawers.Count; i++)
        {
            _drawers[i].Draw(list, screenSize);
        }
    }

    /// <summary>Call when a registered drawer's order changes.</summary>
    public void MarkOrderChanged() => _dirty = true;
}
