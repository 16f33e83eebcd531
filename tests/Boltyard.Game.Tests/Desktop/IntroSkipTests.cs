/*
 * Checks that a click, Space or Escape during the intro each brings the game scene in early, using
 * a fresh data folder and harness per case.
 */
using System.Numerics;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Input;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Desktop;

public sealed class IntroSkipTests
{
    public static TheoryData<string> Skips => ["click", "space", "escape"];

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_click_Space_or_Escape_skips_the_intro(string how)
    {
        using var data = new TempDataFolder();
        using var game = new GameHarness();
        game.Engine.RunSeconds(0.5);
        switch (how)
        {
            case "click":
                game.Engine.Input.Click(new Vector2(300, 300));
                break;
            case "space":
                game.Engine.Input.TapKey(KeyCode.Space);
                break;
            default:
                game.Engine.Input.TapKey(KeyCode.Escape);
                break;
        }

        Assert.True(game.RunUntilGameScene(0.4), "the game scene comes in 0.1 s after the skip");
        // The input comes at 0.5 s, so a load time between 0.5 and 0.7 ties the load to the skip.
        // Single also fails if the game scene is loaded twice.
        Assert.InRange(game.Loads.Single(l => l.BuildIndex == GameBoot.GameScene).Time, 0.5, 0.7);
    }
}
