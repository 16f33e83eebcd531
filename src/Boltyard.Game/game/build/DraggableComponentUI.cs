using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>
/// One entry of the parts tray. Picking it (a press makes it the selected object) announces the pick
/// so the build screen lights the fitting slots; an entry whose part sits on the mech is greyed out and
/// cannot be picked. Entries are picked, never dragged, whatever the name says.
/// </summary>
public class DraggableComponentUI : Behaviour, IPointerDownHandler, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler
{
    internal Image? _icon;
    internal Image? _slotGraphic;
    internal Sprite? _available;
    internal Sprite? _unavailable;
    internal Color _selectedColor = new(1f, 0.85f, 0.45f, 1f);
    internal Color _enabledColor = Color.White;
    internal Color _disabledColor = new(0.25f, 0.25f, 0.28f, 0.6f);
    internal GameObject? _notificationDot;

    /// <summary>Shown while the pointer is over a pickable entry (scene).</summary>
    internal GameObject? _hover;

    /// <summary>The level badge, "Lv 2"; set by the layout.</summary>
    internal Text? _levelText;

    /// <summary>The thin experience bar towards the next level, by fill amount; set by the layout.</summary>
    internal Image? _expFill;

    /// <summary>The card this entry's part shows on when the pointer rests on it; set by the tray.</summary>
    internal PartCard? _card;

    /// <summary>
    /// Asked first when the entry is pressed; true takes the press (a picked twin dropped on this
    /// entry), and the entry is then not picked. Set by the tray.
    /// </summary>
    internal Func<DraggableComponentUI, bool>? _pressTaken;

    private ComponentItem? _item;
    private RectTransform? _rTransform;
    private Vector2 _dragStartPos;
    private bool _selectable;
    private IMessageBroker? _messageBroker;

    /// <summary>The owned part this entry stands for.</summary>
    public ComponentItem? Item => _item;

    public Image? Icon => _icon;

    /// <summary>True while the entry can be picked.</summary>
    public bool Selectable => _selectable;

    protected IMessageBroker? MessageBroker => _messageBroker;

    public void Construct(IMessageBroker messageBroker) => _messageBroker = messageBroker;

    /// <summary>Keeps the owned part and shows its kind's icon; the camera is not used.</summary>
    public void Initialize(Camera? cam, ComponentItem item)
    {
        _ = cam;
        _item = item;
        if (_icon is not null)
        {
            _icon.Sprite = item.Data.Icon;
        }

        ShowGrowth();
    }

    /// <summary>Shows the item's level and experience as they stand.</summary>
    public void ShowGrowth()
    {
        if (_item is null)
        {
            return;
        }

        if (_levelText is not null)
        {
            _levelText.Value = PartCard.LevelText(_item.Level);
        }

        if (_expFill is not null)
        {
            _expFill.FillAmount = _item.Exp / (float)Korvel.Boltyard.Game.ExpNeededForUpgrade;
        }
    }

    /// <summary>Shows or hides the new-item dot as the item's mark says.</summary>
    public void ShowNewMark() => _notificationDot?.SetActive(_item?.IsNew == true);

    protected override void Awake()
    {
        _rTransform = RectTransform.Of(GameObject);
        _dragStartPos = _rTransform.AnchoredPosition;
    }

    protected override void Start()
    {
        _selectable = true;
        if (_slotGraphic is not null)
        {
            _slotGraphic.Sprite = _available;
        }

        _notificationDot?.SetActive(_item?.IsNew == true);
    }

    public void ComponentEnabled(bool enabled)
    {
        if (_icon is not null)
        {
            _icon.Color = enabled ? Color.White : _disabledColor;
        }

        if (_slotGraphic is not null)
        {
            _slotGraphic.Sprite = enabled ? _available : _unavailable;
        }

        _selectable = enabled;
        if (!enabled)
        {
            _hover?.SetActive(false);
        }
    }

    public void EnableDrag() => ComponentEnabled(true);

    public void DisableDrag() => ComponentEnabled(false);

    /// <summary>The entry's part went onto the mech: greyed out and back at its resting place.</summary>
    public void ComponentPlaced()
    {
        ComponentEnabled(false);
        if (_rTransform is not null)
        {
            Tween.Kill(_rTransform);
            _rTransform.AnchoredPosition = _dragStartPos;
        }
    }

    public void SelectedGraphics(bool selected) =>
        _slotGraphic?.TweenColor(selected ? _selectedColor : _enabledColor, 0.25f);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pressTaken?.Invoke(this) == true)
        {
            return;
        }

        if (EventSystem.Current is { } es)
        {
            es.SetSelectedGameObject(GameObject, eventData);
        }
    }

    public void OnSelect(BaseEventData eventData)
    {
        if (!_selectable || _item is null)
        {
            return;
        }

        GameplayEvents.InvokeComponentSelectedAction();
        if (_notificationDot is { } dot && dot.ActiveSelf)
        {
            dot.Transform.TweenScale(0f, 0.5f).SetEase(Ease.InBack).OnComplete(() => dot.SetActive(false));
            _item.IsNew = false;
        }

        Transform.Parent?.TweenScale(1.15f, 0.25f).SetEase(Ease.OutBack);
        _slotGraphic?.TweenColor(_selectedColor, 0.25f);
        _messageBroker?.Publish(new OnComponentSelected(_item.Data.ComponentType, this));
    }

    public void OnDeselect(BaseEventData eventData)
    {
        _slotGraphic?.TweenColor(_enabledColor, 0.25f);
        Transform.Parent?.TweenScale(1f, 0.1f).SetEase(Ease.OutBack);
        _messageBroker?.Publish(new OnComponentDragEnded());
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hover?.SetActive(_selectable);
        if (_item is not null)
        {
            _card?.Hover(this, _item);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hover?.SetActive(false);
        _card?.Unhover(this);
    }

    protected override void OnDisable() => _card?.Unhover(this);
}
