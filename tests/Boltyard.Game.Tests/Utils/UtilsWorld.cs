using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Game.Tests.Utils;

/// <summary>A headless engine on a manual clock with one loaded scene, for the utility tests.</summary>
internal sealed class UtilsWorld : IDisposable
{
    public UtilsWorld(Action<Scene>? build = null)
    {
        Clock = new ManualClock();
        Engine = new Engine(new EngineOptions { Clock = Clock });
        Engine.Scenes.Register(0, "Utils", scene => build?.Invoke(scene));
        Engine.Scenes.Register(1, "Other", _ => { });
        Scene = Engine.Scenes.LoadNow(0);
    }

    public ManualClock Clock { get; }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public void Dispose() => Engine.Dispose();
}
