using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// A widget the player can press and select (buttons, input fields). A press on an interactable
/// selectable makes it the event system's selected object; its <see cref="TargetGraphic"/> is tinted
/// by state from <see cref="Colors"/>: disabled, pressed (held with the pointer over it), selected,
/// highlighted (pointer over it), normal. The tint multiplies the graphic's own colour, which stays as
/// set, so colour tweens and state tints do not fight.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private ColorBlock _colors = ColorBlock.Default;

    [NonSerialized]
    private bool _pointerDown;

    [NonSerialized]
    private bool _pointerInside;

    [NonSerialized]
    private bool _hasSelection;

    /// <summary>False greys the widget out and makes it ignore the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value && EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedGameObject, GameObject))
            {
                es.SetSelectedGameObject(null);
            }

            UpdateTint();
        }
    }

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic.IsAlive() ? _targetGraphic : null;
        set
        {
            if (_targetGraphic.IsAlive())
            {
                _targetGraphic!.StateTint = Color.White;
            }

            _targetGraphic = value;
            UpdateTint();
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            UpdateTint();
        }
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>True when held down with the pointer over it.</summary>
    protected bool IsPressed => IsActiveAndEnabled && IsInteractable() && _pointerDown && _pointerInside;

    /// <summary>True while it is the selected object.</summary>
    protected bool HasSelection => _hasSelection;

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Makes this the selected object of the current event system.</summary>
    public void Select()
    {
        if (EventSystem.Current is { AlreadySelecting: false } es)
        {
            es.SetSelectedGameObject(GameObject);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        _pointerDown = true;
        eventData.EventSystem?.SetSelectedGameObject(GameObject, eventData);
        UpdateTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        UpdateTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        UpdateTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        UpdateTint();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        UpdateTint();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        UpdateTint();
    }

    internal override void EngineAwake()
    {
        _ = RectTransform;
        _targetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    internal override void EngineEnable() => UpdateTint();

    internal override void EngineDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (TargetGraphic is { } g)
        {
            g.StateTint = Color.White;
        }
    }

    /// <summary>Puts the tint of the current state on the target graphic.</summary>
    protected void UpdateTint()
    {
        if (TargetGraphic is not { } graphic)
        {
            return;
        }

        graphic.StateTint = !IsInteractable() ? _colors.Disabled
            : IsPressed ? _colors.Pressed
            : _hasSelection ? _colors.Selected
            : _pointerInside ? _colors.Highlighted
            : _colors.Normal;
    }
}
