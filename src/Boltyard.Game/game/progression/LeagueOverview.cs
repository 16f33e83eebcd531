using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// The championship panel opened from the build screen to look at, read-only: the current league,
/// its nodes as far as they are won and its prize. CLOSE or Escape put it away; nothing moves on.
/// </summary>
public sealed class LeagueOverview : Behaviour
{
    internal Button? _open;
    internal Button? _close;
    internal GameObject? _panel;
    internal GameObject? _cover;

    public bool IsOpen { get; private set; }

    protected override void Start()
    {
        _open?.OnClick.AddListener(Open);
        _close?.OnClick.AddListener(Close);
        _close?.GameObject.SetActive(false);
        _cover?.SetActive(false);
    }

    public void Open()
    {
        if (IsOpen || Game.FightInProgress || _panel is null)
        {
            return;
        }

        IsOpen = true;
        _cover?.SetActive(true);
        _panel.SetActive(true);
        _close?.GameObject.SetActive(true);
        if (EventSystem.Current is { FocusShown: true } events && _close is not null)
        {
            events.Focus(_close.GameObject);
        }
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        _close?.GameObject.SetActive(false);
        _panel?.SetActive(false);
        _cover?.SetActive(false);
    }
}
