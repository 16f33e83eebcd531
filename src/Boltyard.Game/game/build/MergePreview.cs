using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>
/// Asks before a merge changes anything: which part feeds which, the experience bar before and after,
/// and, when the fed part levels up, its stats before and after. Merge confirms; Cancel, Escape or a
/// right click leave everything as it was.
/// </summary>
public sealed class MergePreview : Behaviour
{
    internal Text? _title;
    internal Text? _change;
    internal Image? _expBefore;
    internal Image? _expAfter;
    internal Text[] _statLines = [];
    internal Button? _confirm;
    internal Button? _cancel;

    private Action? _onConfirm;

    /// <summary>True while the preview waits for an answer.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy && _onConfirm is not null;

    public Button? Confirm => _confirm;

    public Button? Cancel => _cancel;

    protected override void Awake()
    {
        _confirm?.OnClick.AddListener(Confirmed);
        _cancel?.OnClick.AddListener(Close);
        GameObject.SetActive(false);
    }

    /// <summary>Shows what merging <paramref name="material"/> would do; <paramref name="onConfirm"/> runs on Merge.</summary>
    public void Open(ComponentItem material, ComponentInventory.MergeOutcome outcome, Action onConfirm)
    {
        _onConfirm = onConfirm;
        var kind = material.Data;
        if (_title is not null)
        {
            _title.Value = "Merge a spare " + kind.DisplayName + " into its twin?";
        }

        if (_change is not null)
        {
            _change.Value = PartCard.Change(outcome);
        }

        var need = (float)Korvel.Boltyard.Game.ExpNeededForUpgrade;
        if (_expBefore is not null)
        {
            _expBefore.FillAmount = outcome.ExpBefore / need;
        }

        if (_expAfter is not null)
        {
            _expAfter.FillAmount = outcome.ExpAfter / need;
        }

        var levelled = outcome.LevelAfter > outcome.LevelBefore;
        var before = PartStats.At(kind, outcome.LevelBefore);
        var after = PartStats.At(kind, outcome.LevelAfter);
        for (var i = 0; i < _statLines.Length; i++)
        {
            var line = _statLines[i];
            line.GameObject.SetActive(levelled && i < before.Count);
            if (levelled && i < before.Count)
            {
                line.Value = before[i].Name + " " + before[i].Text + " → " + after[i].Text;
            }
        }

        GameObject.SetActive(true);
    }

    /// <summary>Closes without merging.</summary>
    public void Close()
    {
        _onConfirm = null;
        GameObject.SetActive(false);
    }

    private void Confirmed()
    {
        var confirm = _onConfirm;
        Close();
        confirm?.Invoke();
    }
}
