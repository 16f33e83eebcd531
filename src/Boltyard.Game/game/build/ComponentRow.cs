using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using R3;

namespace Korvel.GameName;

/// <summary>
/// The scrolling parts tray: one entry per owned part other than a chassis, in inventory order. The
/// arrows (and the mouse wheel) move the strip smoothly by fixed steps; a further press during the
/// motion speeds it up. The strip cannot be dragged while a part is picked.
/// </summary>
public class ComponentRow : Behaviour, IScrollHandler, IBeginDragHandler, IEndDragHandler
{
    internal Transform? _container;
    internal Button? _scrollLeft;
    internal Button? _scrollRight;
    internal float _scrollSpeed = 1f;
    internal GameObject? _dragItemSlot;

    /// <summary>The card of a part's numbers, which the entries show on hover (scene).</summary>
    internal PartCard? _card;

    private readonly List<DraggableComponentUI> _draggables = [];
    private ScrollRect? _scrollRect;
    private IMessageBroker? _messageBroker;
    private ComponentInventory? _inventory;
    private float _wantedScrollPos;
    private bool _dragging;

    /// <summary>Asked first when an entry is pressed; true takes the press (the build screen's drop of a picked part onto its twin).</summary>
    public Func<DraggableComponentUI, bool>? PressTaken { get; set; }

    /// <summary>The card of a part's numbers the entries show on.</summary>
    public PartCard? Card => _card;

    /// <summary>The entry created last.</summary>
    public DraggableComponentUI? LastDraggableComponentUI;

    /// <summary>The entries in creation order; saved builds refer to them by index.</summary>
    public IReadOnlyList<DraggableComponentUI> Draggables => _draggables;

    /// <summary>The strip's scroll view.</summary>
    public ScrollRect? ScrollRect => _scrollRect ?? GetComponent<ScrollRect>();

    /// <summary>The scrolled content the entries sit in.</summary>
    public Transform? Container => _container;

    /// <summary>The horizontal normalized position the strip is moving towards.</summary>
    public float WantedScrollPosition => _wantedScrollPos;

    public float ScrollSpeed => _scrollSpeed;

    protected IMessageBroker? MessageBroker => _messageBroker;

    protected ComponentInventory? Inventory => _inventory;

    public void Construct(IMessageBroker messageBroker, ComponentInventory componentInventory)
    {
        _messageBroker = messageBroker;
        _inventory = componentInventory;
        messageBroker.Receive<OnComponentSelected>().Subscribe(_ => SetScrolling(false)).AddTo(this);
        messageBroker.Receive<OnComponentDragEnded>().Subscribe(_ => SetScrolling(true)).AddTo(this);
    }

    protected override void Start()
    {
        _scrollRect = GetComponent<ScrollRect>();
        _wantedScrollPos = _scrollRect?.HorizontalNormalizedPosition ?? 0f;

        if (_inventory is not null && _dragItemSlot is not null && _container is not null)
        {
            foreach (var item in _inventory.Items)
            {
                if (item.Data.ComponentType == ComponentType.Chassis)
                {
                    continue;
                }

                var slot = Instantiate(_dragItemSlot, _container);
                var entry = slot.GetComponentInChildren<DraggableComponentUI>(true);
                if (entry is null)
                {
                    continue;
                }

                entry._card = _card;
                entry._pressTaken = e => PressTaken?.Invoke(e) == true;
                entry.Initialize(null, item);
                _draggables.Add(entry);
                LastDraggableComponentUI = entry;
            }
        }

        _scrollLeft?.OnClick.AddListener(ScrollLeft);
        _scrollRight?.OnClick.AddListener(ScrollRight);
    }

    protected override void Update()
    {
        if (_scrollRect is null || _dragging)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var position = _scrollRect.HorizontalNormalizedPosition;
        position = MoveTowards(position, _wantedScrollPos, _scrollSpeed * dt);
        _scrollRect.HorizontalNormalizedPosition = position;
        _scrollSpeed = MoveTowards(_scrollSpeed, 1f, 2f * dt);
        if (_scrollSpeed > 0f && (position <= 0f || position >= 1f))
        {
            _scrollRect.HorizontalNormalizedPosition = Math.Clamp(position, 0f, 1f);
            _scrollSpeed = 0f;
            _wantedScrollPos = Math.Clamp(_wantedScrollPos, 0f, 1f);
        }
    }

    /// <summary>
    /// After a merge: the entries of parts the inventory no longer holds leave the strip (the others
    /// keep their order), and every entry shows its part's level, experience and new mark afresh.
    /// </summary>
    public void RefreshEntries()
    {
        for (var i = _draggables.Count - 1; i >= 0; i--)
        {
            var entry = _draggables[i];
            if (entry.Item is { } item && _inventory?.Items.Contains(item) == false)
            {
                _draggables.RemoveAt(i);
                var slot = entry.Transform.Parent is { } parent && parent != _container ? parent.GameObject : entry.GameObject;
                slot.SetActive(false);
                Destroy(slot);
            }
        }

        LastDraggableComponentUI = _draggables.Count > 0 ? _draggables[^1] : null;
        foreach (var entry in _draggables)
        {
            entry.ShowGrowth();
            entry.ShowNewMark();
        }

        if (_scrollRect is not null)
        {
            _wantedScrollPos = Math.Clamp(_wantedScrollPos, 0f, 1f);
        }
    }

    /// <summary>Scrolls the strip, at once, so that <paramref name="target"/> (an entry or a part of one) stands in the middle of its window, or as near as the ends allow.</summary>
    public void Reveal(RectTransform? target)
    {
        if (_scrollRect is null || _container is not RectTransform content || target is null)
        {
            return;
        }

        Canvas.ForceUpdateCanvases();
        var view = RectTransform.Of(GameObject).GetScreenRect();
        var strip = content.GetScreenRect();
        var overflow = strip.Width - view.Width;
        if (overflow <= 0f)
        {
            _wantedScrollPos = 0f;
            _scrollRect.HorizontalNormalizedPosition = 0f;
            return;
        }

        var fromLeft = target.GetScreenRect().Center.X - strip.X;
        _wantedScrollPos = Math.Clamp((fromLeft - (view.Width / 2f)) / overflow, 0f, 1f);
        _scrollRect.HorizontalNormalizedPosition = _wantedScrollPos;
    }

    /// <summary>The left arrow: the target moves back by two entries' share of the range, and the motion speeds up.</summary>
    public void ScrollLeft()
    {
        if (_scrollRect is not null && StepSize() is { } step && _scrollRect.HorizontalNormalizedPosition >= 0f)
        {
            _wantedScrollPos -= step;
            _scrollSpeed += 1f;
        }
    }

    /// <summary>The right arrow.</summary>
    public void ScrollRight()
    {
        if (_scrollRect is not null && StepSize() is { } step && _scrollRect.HorizontalNormalizedPosition <= 1f)
        {
            _wantedScrollPos += step;
            _scrollSpeed += 1f;
        }
    }

    /// <summary>A wheel notch away from the player steps like the left arrow, towards the player like the right one.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (eventData.ScrollDelta.Y > 0f)
        {
            ScrollLeft();
        }
        else if (eventData.ScrollDelta.Y < 0f)
        {
            ScrollRight();
        }
    }

    // A hand drag moves the strip itself; where it is let go becomes the new target.
    public void OnBeginDrag(PointerEventData eventData) => _dragging = _scrollRect is { Enabled: true };

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_dragging && _scrollRect is not null)
        {
            _wantedScrollPos = _scrollRect.HorizontalNormalizedPosition;
        }

        _dragging = false;
    }

    private float? StepSize()
    {
        var children = _scrollRect?.Content?.ChildCount ?? 0;
        return children > 0 ? 2f / children : null;
    }

    private void SetScrolling(bool on)
    {
        if (_scrollRect is not null)
        {
            _scrollRect.Enabled = on;
        }

        if (!on)
        {
            _dragging = false;
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
