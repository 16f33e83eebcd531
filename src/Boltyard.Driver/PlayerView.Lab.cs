using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Driver;

/// <summary>The pause menu's way into the fight lab, and the lab's panel with what it offers.</summary>
public sealed partial class PlayerView
{
    /// <summary>True while the pause menu holds the game.</summary>
    public bool PauseMenuOpen => OpenPauseMenu() is not null;

    /// <summary>The pause menu's "Fight lab" while the menu shows its buttons, else none.</summary>
    public Button? PauseMenuLab() => OpenPauseMenu() is { _menu.ActiveSelf: true } menu ? menu._labButton : null;

    /// <summary>The lab's panel while it is on show, else none.</summary>
    public FightLabPanel? LabPanel() => OpenPauseMenu()?._lab is { IsShown: true } panel ? panel : null;
}
