using System.Globalization;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>
/// The small card of a part's numbers: its name, level and experience, and the stats the upgrade
/// scaling gives at that level, with what a merge would change. It shows for a part the pointer has
/// rested on for <see cref="HoverDelay"/> seconds (a tray entry, a fitted part, an opponent's part),
/// and otherwise, as the details of the item picked in the tray, with its Merge control.
/// </summary>
public sealed class PartCard : Behaviour
{
    /// <summary>Seconds the pointer rests on a part before its card shows.</summary>
    public const float HoverDelay = 0.4f;

    internal Text? _title;
    internal Text? _level;
    internal Image? _expFill;
    internal Text[] _statLines = [];
    internal Text? _mergeLine;
    internal Button? _mergeButton;

    private object? _hoverSource;
    private ComponentItem? _hovered;
    private bool _hoveredOwned = true;
    private float _hoveredFor;
    private ComponentItem? _pinned;
    private ComponentItem? _shown;
    private int _shownVersion = -1;
    private int _version;

    /// <summary>What merging would do for a part the card shows, and whether it is the picked part (whose Merge spends it); set by the build screen.</summary>
    public Func<ComponentItem, bool, ComponentInventory.MergeOutcome?>? MergeFor { get; set; }

    /// <summary>Whether the picked part may be merged now (its Merge control shows); set by the build screen.</summary>
    public Func<ComponentItem, bool>? CanMerge { get; set; }

    /// <summary>The item whose card is up, if any.</summary>
    public ComponentItem? Shown => _shown;

    public Button? MergeButton => _mergeButton;

    protected override void Start() => GameObject.SetActive(_shown is not null);

    /// <summary>The pointer came onto a part; its card shows once it has rested there. Not <paramref name="owned"/>: an opponent's part, which merges with nothing.</summary>
    public void Hover(object source, ComponentItem item, bool owned = true)
    {
        _hoveredOwned = owned;
        if (!ReferenceEquals(_hoverSource, source))
        {
            _hoveredFor = 0f;
        }

        _hoverSource = source;
        _hovered = item;
    }

    /// <summary>The pointer left <paramref name="source"/>.</summary>
    public void Unhover(object source)
    {
        if (ReferenceEquals(_hoverSource, source))
        {
            _hoverSource = null;
            _hovered = null;
            _hoveredFor = 0f;
        }
    }

    /// <summary>The details of the part picked in the tray, shown while nothing else is hovered; null clears them.</summary>
    public void Pin(ComponentItem? item) => _pinned = item;

    /// <summary>The parts changed (a merge): what is shown is worked out again.</summary>
    public void Refresh() => _version++;

    /// <summary>Runs the card for this frame; its holder calls it, since the card itself is hidden between parts.</summary>
    public void Tick(float dt)
    {
        if (_hovered is not null)
        {
            _hoveredFor += dt;
        }

        var show = _hovered is not null && _hoveredFor >= HoverDelay ? _hovered : _pinned;
        if (ReferenceEquals(show, _shown) && _version == _shownVersion)
        {
            return;
        }

        _shown = show;
        _shownVersion = _version;
        GameObject.SetActive(show is not null);
        if (show is not null)
        {
            Fill(show);
        }
    }

    private void Fill(ComponentItem item)
    {
        var kind = item.Data;
        if (_title is not null)
        {
            _title.Value = kind.DisplayName;
        }

        if (_level is not null)
        {
            _level.Value = LevelText(item.Level) + "   Exp " + ExpText(item.Exp);
        }

        if (_expFill is not null)
        {
            _expFill.FillAmount = item.Exp / (float)Korvel.Boltyard.Game.ExpNeededForUpgrade;
        }

        var owned = !ReferenceEquals(item, _hovered) || _hoveredOwned;
        var merge = owned ? MergeFor?.Invoke(item, ReferenceEquals(item, _pinned)) : null;
        var now = PartStats.At(kind, item.Level);
        var after = merge is { } m && m.LevelAfter > item.Level ? PartStats.At(kind, m.LevelAfter) : null;
        for (var i = 0; i < _statLines.Length; i++)
        {
            var line = _statLines[i];
            line.GameObject.SetActive(i < now.Count);
            if (i < now.Count)
            {
                line.Value = now[i].Name + " " + now[i].Text + (after is null ? "" : " → " + after[i].Text);
            }
        }

        if (_mergeLine is not null)
        {
            _mergeLine.Value = !owned ? "Opponent's part" : merge is { } o ? "Merge: " + Change(o) : "No twin to merge";
        }

        _mergeButton?.GameObject.SetActive(ReferenceEquals(item, _pinned) && CanMerge?.Invoke(item) == true);
    }

    /// <summary>"Exp 3/5 → 4/5", or "Lv 1 → Lv 2" when the merge levels the part up.</summary>
    public static string Change(ComponentInventory.MergeOutcome o) =>
        o.LevelAfter > o.LevelBefore
            ? LevelText(o.LevelBefore) + " → " + LevelText(o.LevelAfter)
            : "Exp " + ExpText(o.ExpBefore) + " → " + ExpText(o.ExpAfter);

    public static string LevelText(int level) => "Lv " + level.ToString(CultureInfo.InvariantCulture);

    public static string ExpText(int exp) =>
        exp.ToString(CultureInfo.InvariantCulture) + "/" + Korvel.Boltyard.Game.ExpNeededForUpgrade.ToString(CultureInfo.InvariantCulture);
}
