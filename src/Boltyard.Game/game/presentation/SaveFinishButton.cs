using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>"SAVE PICTURE" on the win screen: writes the finishing moment once (<see cref="FinishPicture"/>); shown only where the window can.</summary>
public sealed class SaveFinishButton : Behaviour
{
    internal Button? _button;

    protected override void Start()
    {
        if (!FinishPicture.For(Engine.Current).Offered)
        {
            GameObject.SetActive(false);
            return;
        }

        _button?.OnClick.AddListener(Save);
    }

    private void Save()
    {
        if (FinishPicture.For(Engine.Current).Save() is not null && _button is not null)
        {
            _button.GetComponentInChildren<Text>()!.Value = "PICTURE SAVED";
            _button.Interactable = false;
        }
    }
}
