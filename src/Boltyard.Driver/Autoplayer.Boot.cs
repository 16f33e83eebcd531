using Boltyard.Platform.Loop;
using Korvel.Boltyard;

namespace Boltyard.Driver;

/// <summary>The built-in player's way in: the game does not know who plays it, so the player registers the game.</summary>
public sealed partial class Autoplayer
{
    /// <summary>Registers the game with <paramref name="engine"/> and, when the options ask for it, starts the built-in player for their fights.</summary>
    public static void Register(Engine engine, LaunchOptions options)
    {
        GameBoot.Register(engine, options with { Autoplay = 0 });
        if (options.Autoplay > 0)
        {
            Start(engine, options.Autoplay);
        }
    }
}
