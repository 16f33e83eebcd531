using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>Hands the fight button to the fight screen when the scene is injected.</summary>
public sealed class ButtonControlUI : Behaviour
{
    internal Button? _fight;

    private UIHandler? _ui;

    public void Construct(UIHandler ui)
    {
        _ui = ui;
        if (_fight is not null)
        {
            ui.SetFightButton(_fight);
        }
    }
}
