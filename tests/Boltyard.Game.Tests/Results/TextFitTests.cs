using Boltyard.Driver;
using Boltyard.Game.Tests.Fight;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Input;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Results;

/// <summary>
/// Every label of every screen at 540 × 960, the smallest window a player is offered by default: its
/// text fits its rectangle (wrapped or shrunk), runs into no other label, and lies under no pointing hand.
/// </summary>
public sealed class TextFitTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void A_new_players_first_seven_fights_show_every_label_whole()
    {
        // The built-in player from a fresh save: the tutorial's steps, the fights, the win screens, the
        // championship with both first prizes, the rating sheet and the rocket and new-part lessons.
        GameRandom.Seed(4);
        using var game = new GameHarness(intro: p => p.Duration = 0.2f, width: Width, height: Height);
        Assert.True(game.RunUntilGameScene());
        var player = Autoplayer.Start(game.Engine, 7);
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        game.Engine.RunUntil(
            () =>
            {
                if (game.Engine.Time.FrameCount % 4 == 0)
                {
                    problems.UnionWith(ScreenText.Problems());
                    Note(seen);
                }

                return player.FightsDone >= 7;
            },
            60 * 60 * 12);

        Assert.Equal(7, player.FightsDone);
        Assert.Superset(new HashSet<string> { "build", "versus", "fight", "win", "championship", "prize", "mystery", "rating", "banner", "hand" }, seen);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_screens_a_winning_run_does_not_reach_show_every_label_whole()
    {
        using var game = new FightGame(level: 1);
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        void Look(string where) => problems.UnionWith(ScreenText.Problems().Select(p => $"{where}: {p}"));

        // The widest names the game can show: a generated opponent's and a typed player's, at their limits.
        var versus = EngineObject.FindObjectOfType<VersusUI>()!;
        game.Ui.SetEnemyInfo(new string('W', NameGenerator.MaxLength), null);
        game.Tap(versus._nameEditButton!);
        game.Tap(versus._inputField!);
        foreach (var c in new string('W', PlayerNames.MaxLength))
        {
            game.Engine.Input.TypeCharacter(c);
            game.Engine.Tick();
        }

        Look("name field");
        game.Engine.Input.TapKey(KeyCode.Return);
        game.Engine.RunFrames(2);
        Look("versus panel");

        // The pause menu (the first Escape closes the name field), its settings and the erase question.
        Tap(game, KeyCode.Escape);
        Tap(game, KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen);
        Look("pause menu");
        game.Tap(menu._settingsButton!);
        Look("settings");
        game.Tap(menu._settings!._reset!);
        Assert.True(menu._settings.IsConfirming);
        Look("erase question");
        game.Tap(menu._settings._confirmCancel!);
        Tap(game, KeyCode.Escape);
        Tap(game, KeyCode.Escape);
        Assert.False(menu.IsOpen);

        // Every tutorial banner, each on the banner as its step shows it.
        var banner = EngineObject.FindObjectOfType<TutorialPromptPanel>()!;
        foreach (var step in EngineObject.FindObjectsOfType<FTUEBaseItem>(includeInactive: true).Where(s => s.Prompt.Length > 0))
        {
            banner._label!.Value = step.Prompt;
            banner._panel!.SetActive(true);
            game.Engine.Tick();
            Look($"banner of {step.GetID()}");
        }

        banner._panel!.SetActive(false);

        // A fight with the long names on the health bars, then a defeat.
        game.StartFight();
        game.Engine.RunSeconds(1.5);
        Look("fight");
        MessageBroker.Default.Publish(new OnFightOver(false));
        game.Engine.RunFrames(5);
        Assert.True(EngineObject.FindObjectOfType<GameUI>()!._loseScreen!.ActiveInHierarchy);
        Look("lose screen");

        // Every prize the championship can give, on the prize popup and the progress popup at its fullest.
        var championship = EngineObject.FindObjectOfType<GameUI>()!.Championship!;
        championship.GameObject.SetActive(true);
        var prize = championship.GetComponentInChildren<PrizePopup>(includeInactive: true)!;
        foreach (var part in ChampionshipContent.Leagues(game.Catalog).AllPrizes)
        {
            prize.SetPrize(part.Icon, part.Name, null);
            game.Engine.RunFrames(2);
            Look($"prize {part.Name}");
        }

        prize.HidePopup();
        var mystery = championship.GetComponentInChildren<MysteryPopup>(includeInactive: true)!;
        mystery.AddPercentage(null, 0.9f, 1f, false, null);
        game.Engine.RunSeconds(3);
        Look("progress popup");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_open_name_field_keeps_a_margin_from_the_versus_panel_and_the_chassis_plate()
    {
        using var game = new FightGame(level: 1);
        var versus = EngineObject.FindObjectOfType<VersusUI>()!;
        game.Tap(versus._nameEditButton!);
        Assert.True(versus._inputField!.GameObject.ActiveInHierarchy);

        // Eight units of the 1280-tall layout, as many pixels as that is on this screen.
        var field = RectTransform.Of(versus._inputField.GameObject).GetScreenRect();
        var panel = RectTransform.Of(versus.GameObject).GetScreenRect();
        var plate = RectTransform.Of(EngineObject.FindObjectOfType<Korvel.GameName.MechBuildUI>()!._chassisName!.Transform.Parent!.GameObject).GetScreenRect();
        var margin = 8f * panel.Height / 300f;
        Assert.True(panel.Y - field.YMax >= margin - 0.01f, $"{panel.Y - field.YMax:0.0} px under the versus panel");
        Assert.True(field.Y - plate.YMax >= margin - 0.01f, $"{field.Y - plate.YMax:0.0} px over the chassis plate");
    }

    [Fact]
    public void The_countdown_stays_on_screen_through_its_shrinks_and_the_punch_of_FIGHT()
    {
        using var game = new FightGame(level: 1);
        var label = game.Ui.CountdownTimer!;
        game.PressFight();
        var words = new HashSet<string>(StringComparer.Ordinal);
        var widest = 0f;
        var problems = new List<string>();
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            game.Engine.Tick();
            if (!label.GameObject.ActiveInHierarchy || label.DisplayedText.Length == 0)
            {
                continue;
            }

            // As the window draws it: the drawn font scaled as the label is, centred on its place.
            var rt = label.RectTransform;
            var box = rt.GetScreenRect();
            var size = label.DrawnFontSize * (box.Height / rt.Rect.Height);
            var width = label.DrawnLines.Max(l => Boltyard.Platform.Rendering.TextMetrics.Width(l, size));
            words.Add(label.DisplayedText);
            widest = MathF.Max(widest, width);
            var left = box.Center.X - (width / 2f);
            if (left < -0.5f || left + width > Width + 0.5f)
            {
                problems.Add($"frame {frame}: \"{label.DisplayedText}\" spans {left:0} to {left + width:0} px");
            }
        }

        Assert.Superset(new HashSet<string> { "3", "2", "1", "FIGHT" }, words);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10)));

        // Still a big word: at least half the screen's width at its largest.
        Assert.True(widest >= Width / 2f, $"the countdown is at most {widest:0} px wide");
    }

    private static void Note(HashSet<string> seen)
    {
        void If(bool shown, string what)
        {
            if (shown)
            {
                seen.Add(what);
            }
        }

        var ui = EngineObject.FindObjectOfType<GameUI>();
        If(ui?._startingUI?.ActiveInHierarchy == true, "build");
        If(EngineObject.FindObjectOfType<VersusUI>() is { } v && v.GameObject.ActiveInHierarchy && v.EnemyName.Length > 0, "versus");
        If(ui?._fightUI?.ActiveInHierarchy == true, "fight");
        If(ui?._winScreen?.ActiveInHierarchy == true, "win");
        If(ui?.Championship?.GameObject.ActiveInHierarchy == true, "championship");
        If(EngineObject.FindObjectOfType<PrizePopup>() is { } p && p.GameObject.ActiveInHierarchy, "prize");
        If(EngineObject.FindObjectOfType<MysteryPopup>() is { } m && m.GameObject.ActiveInHierarchy, "mystery");
        If(EngineObject.FindObjectOfType<RatingSheet>() is { IsShowing: true }, "rating");
        If(EngineObject.FindObjectOfType<TutorialPromptPanel>() is { ShownText.Length: > 0 }, "banner");
        If(EngineObject.FindObjectsOfType<Hand>().Any(h => h.GameObject.ActiveInHierarchy), "hand");
    }

    private static void Tap(FightGame game, KeyCode key) => game.Engine.Key(key);
}
