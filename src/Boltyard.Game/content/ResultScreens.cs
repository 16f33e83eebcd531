using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using static Korvel.Boltyard.UiKit;

namespace Korvel.Boltyard;

/// <summary>
/// The screen layout around the fight screen: the stage and fight timer during the fight, the win
/// screen with the championship panel and the next-fight control, the lose screen with its retry
/// control, and the new-parts mark on the starting screen.
/// </summary>
internal static partial class ResultScreens
{
    /// <summary>The widgets of the fight screen the layout takes over.</summary>
    public sealed record FightWidgets(Text Countdown, Button Special, Image SpecialFill, GameObject StartingScreen, InputField NameInput);

    public static GameUI Build(RectTransform root, FightWidgets widgets, PartCatalog catalog)
    {
        // The screens span the canvas, so what is anchored to their edges stays at the window's edges at every UI size.
        var fightUI = Stretch("FightUI", root).GameObject;
        var stage = Label("Stage", fightUI.Transform, "Stage 1", 34, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(400, 46), Ink);
        // The timer stands in the band under the arena's floor, beside the rocket button.
        var timer = Label("Timer", fightUI.Transform, "20", 84, new Vector2(0.5f, 0f), new Vector2(0, 118), new Vector2(240, 96), Gold);
        // Under the opponent's health bar, clear of the stage line and the arena's middle.
        var pause = Button("PauseButton", fightUI.Transform, "II", new Vector2(84, 84), new Vector2(1f, 1f), new Vector2(-62, -176), FightPalette.Hex(0x3A4150), 40);
        pause.GameObject.AddComponent<PauseButton>()._button = pause;
        pause.GameObject.AddComponent<UiGrow>();
        fightUI.SetActive(false);

        // Where the new parts wait; the build screen puts it by its tray.
        var dot = Rect("NewPartsDot", widgets.StartingScreen.Transform, new Vector2(150, 40), new Vector2(0f, 0f), new Vector2(75, -470)).GameObject;
        Picture("Back", dot.Transform, new Vector2(150, 40), new Vector2(0.5f, 0.5f), Vector2.Zero, AlarmFace);
        Label("Text", dot.Transform, "NEW PARTS", 24, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 40), Ink);

        var win = Stretch("WinScreen", root).GameObject;
        Shade(win.Transform);
        // It keeps its size: the tutorial's arrow comes down onto it from the room above.
        var nextFight = Button("NextFight", win.Transform, "NEXT FIGHT", new Vector2(420, 120), new Vector2(0.5f, 0f), new Vector2(0, 150), Go, 52);
        nextFight.GetComponentInChildren<Text>()!.Color = FightScreenLayout.OnBright;
        nextFight.GameObject.AddComponent<FocusHome>();
        // The strip under the next-fight control holds the salvage line on the left and the replay on the right.
        WatchReplay(win.Transform, new Vector2(1f, 0f), new Vector2(-190, 46));
        Label("Title", win.Transform, "VICTORY!", 100, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(700, 120), Gold);
        // Over the beaten opponent's name, clear of the championship panel and the strip at the bottom.
        var picture = Button("SavePicture", win.Transform, "SAVE PICTURE", new Vector2(280, 64), new Vector2(1f, 1f), new Vector2(-160, -48), FightPalette.Hex(0x3A4150), 28);
        picture.GameObject.AddComponent<SaveFinishButton>()._button = picture;
        // Under the next-fight control: the championship panel fills the middle, and the tutorial's arrow comes down onto the control from above.
        var salvaged = Label("Salvaged", win.Transform, "", 34, new Vector2(0f, 0f), new Vector2(195, 46), new Vector2(350, 54), Ink);

        // Under the championship panel when it is opened from the build screen: it takes the clicks meant for the screen below.
        var leagueCoverRect = Stretch("LeagueCover", root);
        var leagueCoverImage = leagueCoverRect.GameObject.AddComponent<Image>();
        leagueCoverImage.Color = new Color(0.02f, 0.02f, 0.04f, 0.72f);
        leagueCoverImage.RaycastTarget = true;
        var leagueCover = leagueCoverRect.GameObject;
        var championship = ChampionshipContent.Panel(root, catalog);
        var closeLeague = Button("CloseLeague", championship.Transform, "CLOSE", new Vector2(200, 64), new Vector2(0.5f, 0f), new Vector2(0, 50), Go, 32);
        closeLeague.GetComponentInChildren<Text>()!.Color = FightScreenLayout.OnBright;
        var openLeague = Button("League", widgets.StartingScreen.Transform, "LEAGUE", new Vector2(150, 44), new Vector2(0.5f, 0.5f), new Vector2(0, -80), FightPalette.Hex(0x3A4150), 24);

        var lose = Stretch("LoseScreen", root).GameObject;
        Shade(lose.Transform);
        var retry = Button("Retry", lose.Transform, "TRY AGAIN", new Vector2(420, 120), new Vector2(0.5f, 0f), new Vector2(0, 130), FightPalette.Enemy.BodyDark, 52);
        retry.GameObject.AddComponent<FocusHome>();
        Grows(retry);
        WatchReplay(lose.Transform, new Vector2(0.5f, 0f), new Vector2(0, 84));
        Label("Title", lose.Transform, "DEFEAT", 110, new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(700, 130), LossTitle);
        Label("Hint", lose.Transform, "Change your build and fight again", 34, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(680, 46), Ink);

        var gameUI = root.GameObject.AddComponent<GameUI>();
        gameUI._winScreen = win;
        gameUI._loseScreen = lose;
        gameUI._fightUI = fightUI;
        gameUI._startingUI = widgets.StartingScreen;
        gameUI._notificationDot = dot;
        gameUI._activationButton = widgets.Special;
        gameUI._activationFill = widgets.SpecialFill;
        gameUI._stageText = stage;
        gameUI._timerText = timer;
        gameUI._countdownTimer = widgets.Countdown;
        gameUI._nameInputField = widgets.NameInput;
        gameUI._championship = championship;

        var overview = root.GameObject.AddComponent<LeagueOverview>();
        overview._open = openLeague;
        overview._close = closeLeague;
        overview._panel = championship.GameObject;
        championship.GameObject.AddComponent<FocusScope>();
        overview._cover = leagueCover;

        var salvage = root.GameObject.AddComponent<Salvage>();
        salvage._salvagedText = salvaged;
        return gameUI;
    }

    /// <summary>"WATCH REPLAY" under a result screen's main button.</summary>
    /// <summary>
    /// A result's main control grows with the UI scale upwards from its bottom edge, into the room
    /// between it and the words above, so it never comes down onto the control under it.
    /// </summary>
    private static void Grows(Button control)
    {
        var rect = RectTransform.Of(control.GameObject);
        rect.Pivot = new Vector2(0.5f, 0f);
        control.GameObject.AddComponent<UiGrow>();
    }

    private static void WatchReplay(Transform screen, Vector2 anchor, Vector2 position)
    {
        var button = Button("WatchReplay", screen, "WATCH REPLAY", new Vector2(320, 70), anchor, position, FightPalette.Hex(0x3A4150), 32);
        button.GameObject.AddComponent<WatchReplayButton>()._button = button;
    }
}
