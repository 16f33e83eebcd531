using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>"Watch replay" on a result screen: the fight just decided, played again. Shown only where the run can play one.</summary>
public sealed class WatchReplayButton : Behaviour
{
    internal Button? _button;

    protected override void Start()
    {
        if (ReplayWatch.Of(Engine.Current) is null)
        {
            GameObject.SetActive(false);
            return;
        }

        _button?.OnClick.AddListener(Watch);
    }

    private static void Watch()
    {
        var engine = Engine.Current;
        if (FightRecorder.For(engine).LastWritten is { } path && ReplayWatch.Of(engine) is { } watch)
        {
            watch.Request(engine, path);
        }
    }
}
