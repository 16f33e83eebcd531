using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>The fight's on-screen pause control, for a player on the mouse: it opens the pause menu as Escape does.</summary>
public sealed class PauseButton : Behaviour
{
    internal Button? _button;

    protected override void Start() => _button?.OnClick.AddListener(Pause);

    private static void Pause()
    {
        if (FindObjectOfType<PauseMenu>() is { IsOpen: false } menu)
        {
            menu.Open();
        }
    }
}
