/*
 * Takes a host from TempDataFolder, starts an engine on it and loads scene 0, whose build step
 * runs the caller's callback. Scene 1 is registered but not loaded here. Disposal stops the engine
 * before the host goes back to TempDataFolder.
 */
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Game.Tests.Utils;

/// <summary>A headless engine on a manual clock with one loaded scene, for the utility tests.</summary>
internal sealed class UtilsWorld : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly HeadlessHost? _ownHost;

    public UtilsWorld(Action<Scene>? build = null)
    {
        _host = TempDataFolder.Adopt(out _ownHost);
        var host = _host;
        Engine = host.StartEngine();
        Clock = host.Clock;
        Engine.Scenes.Register(0, "Utils", scene => build?.Invoke(scene));
        Engine.Scenes.Register(1, "Other", _ => { });
        Scene = Engine.Scenes.LoadNow(0);
    }

    public ManualClock Clock { get; }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public void Dispose()
    {
        // The finally block returns the host even when stopping the engine throws.
        try
        {
            Engine.Dispose();
        }
        finally
        {
            TempDataFolder.EndRun(_host, _ownHost);
        }
    }
}
