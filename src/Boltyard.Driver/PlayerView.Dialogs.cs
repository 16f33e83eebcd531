using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Driver;

/// <summary>The dialogs that come up over the game (the rating sheet, a prize popup, the pause menu) and the tutorial's pointing hand.</summary>
public sealed partial class PlayerView
{
    private RatingSheet? _sheet;
    private GameUI? _screens;
    private int _sheetLookAt;

    /// <summary>
    /// The rating sheet's "Not now" while the sheet is up, else none. A sheet not yet known is looked
    /// for a few times a second rather than every frame (a search of the scene allocates).
    /// </summary>
    public Button? RatingSheetNotNow()
    {
        if (_sheet is { IsDestroyed: true })
        {
            _sheet = null;
        }

        if (_sheet is null && _engine.Time.FrameCount >= _sheetLookAt)
        {
            _sheet = EngineObject.FindObjectOfType<RatingSheet>();
            _sheetLookAt = _engine.Time.FrameCount + 15;
        }

        return _sheet is { IsShowing: true } sheet ? sheet.NotNowButton : null;
    }

    /// <summary>True once a rating sheet was found, until a look finds it gone.</summary>
    public bool RatingSheetFound => _sheet is not null;

    /// <summary>
    /// The claim control of the league's prize popup while it is on show, else none. The popup lives on
    /// the result screens' championship panel, which is found once per load of the arena rather than by
    /// a search of the scene every frame the built-in player waits on a screen.
    /// </summary>
    public Button? PrizeClaim()
    {
        if (_screens is null || _screens.IsDestroyed)
        {
            _screens = EngineObject.FindObjectOfType<GameUI>(includeInactive: true);
        }

        return _screens?._championship?._prize?.ClaimButton is { } button && IsShown(button) ? button : null;
    }

    /// <summary>The result and fight screens now on show: they go when the claim or the restart reloads the arena.</summary>
    public static object? ScreensOnShow => EngineObject.FindObjectOfType<GameUI>();

    /// <summary>True while the screens <paramref name="screens"/> (from <see cref="ScreensOnShow"/>) are still up.</summary>
    public static bool StillOnShow(object? screens) => screens is GameUI ui && ui.IsAlive();

    /// <summary>
    /// While the pause menu is open, the control that leads back to the game from what it shows: Resume
    /// on the menu, Back on its settings screen, Cancel on the erase question; else none. Only a frozen
    /// game shows the menu, so a running one is not searched.
    /// </summary>
    public Button? PauseMenuWayBack()
    {
        if (OpenPauseMenu() is not { } menu)
        {
            return null;
        }

        if (menu._settings is { IsShown: true } settings)
        {
            return settings.IsConfirming ? settings._confirmCancel : settings._back;
        }

        return menu._resume;
    }

    /// <summary>The pause menu's "Restart level" while the menu is open, else none.</summary>
    public Button? PauseMenuRestart() => OpenPauseMenu()?._restart;

    private PauseMenu? OpenPauseMenu() =>
        _engine.Time.TimeScale == 0f && EngineObject.FindObjectOfType<PauseMenu>() is { IsOpen: true } menu ? menu : null;

    /// <summary>The fingertip of a tutorial hand resting on something, on screen.</summary>
    public static Vector2? PointingHand()
    {
        foreach (var hand in EngineObject.FindObjectsOfType<Hand>())
        {
            if (hand.IsPinned && hand.GameObject.ActiveInHierarchy)
            {
                return hand.Fingertip;
            }
        }

        return null;
    }

    /// <summary>True while the tutorial's banner shows a step.</summary>
    public static bool TutorialPromptShown => EngineObject.FindObjectOfType<TutorialPromptPanel>() is { ShowingStep: not null };
}
