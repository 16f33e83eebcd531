using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>One row of the bracket panel: its children in equal cells, left to right, or right to left for the snake's way back.</summary>
public sealed class ChampionshipRow : Behaviour
{
    internal bool _rightToLeft;
    internal float _cellWidth = 150f;

    public bool RightToLeft => _rightToLeft;

    protected override void Awake() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Puts every child in its cell: the first one at the row's start.</summary>
    public void Arrange()
    {
        var count = Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i) is not RectTransform cell)
            {
                continue;
            }

            var slot = _rightToLeft ? count - 1 - i : i;
            var x = (slot - (count - 1) * 0.5f) * _cellWidth;
            cell.AnchorMin = cell.AnchorMax = new Vector2(0.5f, 0.5f);
            cell.AnchoredPosition = new Vector2(x, 0f);
        }
    }
}
