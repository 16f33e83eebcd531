using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>The versus panel before a fight: both names, the opponent's flag, the stage and the name editor.</summary>
public sealed class VersusUI : Behaviour
{
    internal Text? _playerName;
    internal Text? _enemyName;
    internal Image? _enemyFlag;
    internal Text? _currentStage;
    internal Button? _nameEditButton;
    internal InputField? _inputField;

    private UIHandler? _ui;

    public string PlayerName => _playerName?.Value ?? "";

    public string EnemyName => _enemyName?.Value ?? "";

    public string Stage => _currentStage?.Value ?? "";

    public void Construct(UIHandler ui)
    {
        _ui = ui;
        ui.VersusUI = this;

        // The player's name outlives the arena. The opponent's held name is the last level's: this
        // level's comes with the level start, and until then the panel names nobody.
        SetPlayerUI(ui.CurrentPlayerName);
    }

    protected override void Start()
    {
        if (_currentStage is not null)
        {
            // Levels count from 0, so level 0 shows as "Stage 1".
            _currentStage.Value = "Stage " + (LevelManager.CurrentLevel + 1);
        }

        _inputField?.GameObject.SetActive(false);
        _nameEditButton?.OnClick.AddListener(ToggleNameEditor);
    }

    public void SetEnemyUI(string eName, Sprite? eFlag)
    {
        if (_enemyName is not null)
        {
            _enemyName.Value = eName;
        }

        if (_enemyFlag is not null)
        {
            _enemyFlag.Sprite = eFlag;
            // Without a sprite the image is turned off; a later flag turns it back on.
            _enemyFlag.Enabled = eFlag is not null;
        }
    }

    public void SetPlayerUI(string pName)
    {
        if (_playerName is not null)
        {
            _playerName.Value = pName;
        }
    }

    /// <summary>True while the name field is on show (typed in or not).</summary>
    public bool IsEditingName => _inputField is { } input && input.GameObject.ActiveInHierarchy;

    /// <summary>Hides the name field as Escape does: an edit under way is dropped, the name stays as it was.</summary>
    public void CloseNameEditor()
    {
        if (_inputField is null)
        {
            return;
        }

        _inputField.CancelInputField();
        _inputField.GameObject.SetActive(false);
    }

    private void ToggleNameEditor()
    {
        if (_inputField is null)
        {
            return;
        }

        var field = _inputField.GameObject;
        if (field.ActiveSelf)
        {
            field.SetActive(false);
            return;
        }

        field.SetActive(true);
        // With no current EventSystem the field still opens, only without focus.
        EventSystem.Current?.SetSelectedGameObject(field);
    }
}
