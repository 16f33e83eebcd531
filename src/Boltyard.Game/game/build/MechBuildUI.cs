using System.Globalization;
using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using R3;

namespace Korvel.GameName;

/// <summary>
/// The build screen: the player's mech with a carousel of the owned chassis kinds, slot highlights for
/// the component picked in the tray, placement on the tapped slot (a component already there goes back to the
/// tray), the no-legs / no-weapons warnings and the fight control, and the saved build, which comes
/// back one frame after every load.
/// </summary>
public partial class MechBuildUI : Behaviour
{
    internal MechaCoreEditor? _coreEditor;
    internal ComponentRow? _componentRow;
    internal GameObject? _noLegs;
    internal GameObject? _noWeapons;
    internal GameObject? _fightButton;
    internal Button? next;
    internal Button? previous;
    internal Camera? _uiCamera;
    internal GameObject? _highlighter;

    /// <summary>Shows the name of the chassis on the mech, if set (scene).</summary>
    internal Text? _chassisName;

    private readonly List<ComponentItem> _chassisItems = [];
    private readonly List<AttachedComponent> _componentsInUse = [];
    private List<ComponentSlot> _currentSlots = [];
    private List<Button>? _highlighters;
    private DraggableComponentUI? _currentlySelected;
    private MechaData _currentMechData;
    private GameObject? _ftueHighLight;
    private bool _restored;
    private bool _fightHeld;
    private bool _sentToFight;
    private int curChassis;

    private IMessageBroker? _messageBroker;
    private UIHandler? _uiHandler;
    private ComponentInventory? _componentInventory;

    /// <summary>The active slot highlights, in pool order (a new list each time).</summary>
    public List<Button> CurrentHightlights
    {
        get
        {
            var active = new List<Button>();
            if (_highlighters is not null)
            {
                foreach (var h in _highlighters)
                {
                    if (h.IsAlive() && h.GameObject.ActiveInHierarchy)
                    {
                        active.Add(h);
                    }
                }
            }

            return active;
        }
    }

    public List<ComponentSlot> CurrentSlots => _currentSlots;

    /// <summary>The carousel: one owned chassis per chassis kind.</summary>
    public IReadOnlyList<ComponentItem> ChassisItems => _chassisItems;

    /// <summary>Index of the chassis now shown in the carousel.</summary>
    public int CurrentChassisIndex => curChassis;

    /// <summary>The placed parts, in placement order.</summary>
    public IReadOnlyList<AttachedComponent> ComponentsInUse => _componentsInUse;

    /// <summary>
    /// While set, the fight control stays hidden whatever is fitted (a tutorial step teaches a part
    /// first); cleared before the fight, the control shows again as the build allows.
    /// </summary>
    public bool FightHeld
    {
        get => _fightHeld;
        set
        {
            if (_fightHeld == value)
            {
                return;
            }

            _fightHeld = value;
            if (_fightHeld)
            {
                _fightButton?.SetActive(false);
            }
            else if (_restored && !_sentToFight)
            {
                CheckPartSituation();
            }
        }
    }

    /// <summary>The tray entry picked last, until the next placement attempt.</summary>
    public DraggableComponentUI? CurrentlySelected => _currentlySelected;

    protected IMessageBroker? MessageBroker => _messageBroker;

    protected UIHandler? UIHandler => _uiHandler;

    protected ComponentInventory? Inventory => _componentInventory;

    private Camera? UiCamera => _uiCamera.IsAlive() ? _uiCamera : Camera.Main;

    public void Construct(IMessageBroker messageBroker, UIHandler uiHandler, ComponentInventory componentInventory)
    {
        _messageBroker = messageBroker;
        _uiHandler = uiHandler;
        _componentInventory = componentInventory;
        messageBroker.Receive<OnComponentSelected>().Subscribe(HighlightComponentSlots).AddTo(this);
        messageBroker.Receive<OnFightCountdown>().Subscribe(_ =>
        {
            SetMechaData(SaveKeys.CurrentMech);
            _sentToFight = true;
            _mergePreview?.Close();
        }).AddTo(this);
    }

    protected override void OnEnable() => GameplayEvents.ComponentAddedAction += HideHighlights;

    protected override void OnDisable()
    {
        GameplayEvents.ComponentAddedAction -= HideHighlights;
        SetHover(false);
    }

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        _noWeapons?.SetActive(true);
        _noLegs?.SetActive(true);
        _fightButton?.SetActive(false);
        _highlighters = [];
        BuildCarousel();
        next?.GameObject.SetActive(_chassisItems.Count > 1);
        previous?.GameObject.SetActive(_chassisItems.Count > 1);
        _currentMechData = new MechaData { ChassisInteger = 0, AttachmentData = [] };
        SetUpMerging();

        Observable.NextFrame().Subscribe(_ =>
        {
            LoadMechaFromSave();
            if (LevelManager.CurrentLevel <= 5)
            {
                SetMechaData(SaveKeys.TutorialMecha);
            }
        }).AddTo(this);
    }

    // After every Update, so the pause menu sees the pick that this Escape drops and stays shut.
    protected override void LateUpdate()
    {
        var drop = Input.GetKeyDown(KeyCode.Escape) || Engine.Current.Input.SecondaryUp;
        if (drop && MergeAsked)
        {
            _mergePreview!.Close();
        }
        else if (drop && _pressedPart is not null)
        {
            LetGo();
        }
        else if (drop && _currentlySelected is not null)
        {
            CancelPick();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // A part held when the window goes keeps its place: the pause menu comes up over the mech.
        if (!hasFocus)
        {
            LetGo();
        }

        // Before the restore the screen holds no build of its own; saving then would wipe the player's.
        // From the countdown on the build is saved and fixed, and on the first levels the level flow
        // may have put the level's starting build back in its place, which must stand.
        if (!hasFocus && _restored && !_sentToFight)
        {
            SetMechaData(SaveKeys.CurrentMech);
        }
    }

    /// <summary>The carousel controls: 1 shows the next chassis, -1 the previous one; every placed part goes back to the tray.</summary>
    public void ChangeChassis(int dir)
    {
        if (_chassisItems.Count <= 1 || _coreEditor is null)
        {
            return;
        }

        curChassis += dir;
        if (curChassis >= _chassisItems.Count)
        {
            curChassis = 0;
        }
        else if (curChassis < 0)
        {
            curChassis = _chassisItems.Count - 1;
        }

        _currentMechData.ChassisInteger = curChassis;
        var shown = _chassisItems[curChassis].Data;
        if (_componentInventory?.HasNewItems() == true)
        {
            foreach (var item in _componentInventory.Items)
            {
                if (item.Data.ComponentType == ComponentType.Chassis && item.Data.Name == shown.Name)
                {
                    item.IsNew = false;
                }
            }
        }

        var oldSlots = _currentSlots;
        PutChassisOn(curChassis);
        GameplayEvents.SendChassisUpdateEvent();
        GameplayEvents.SendComponentSlotsLoadedEvent();
        foreach (var slot in oldSlots)
        {
            if (slot.InUse)
            {
                RemoveComponentFromSlot(slot);
            }
        }

        if (_currentlySelected is not null)
        {
            HighlightComponentSlots();
        }

        CheckPartSituation();
    }

    /// <summary>A part was picked in the tray: light every slot of its type, occupied or not.</summary>
    public void HighlightComponentSlots(OnComponentSelected data)
    {
        DeactivateHighlights();
        _currentlySelected = data.Draggable;
        ShowHighlights(data.CompType);
    }

    /// <summary>Lights the slots for the entry picked already (after a chassis change).</summary>
    public void HighlightComponentSlots()
    {
        DeactivateHighlights();
        if (_currentlySelected?.Item is { } item)
        {
            ShowHighlights(item.Data.ComponentType);
        }
    }

    public void SetHighlight(Vector3 position)
    {
        _highlighters ??= [];
        foreach (var h in _highlighters)
        {
            if (h.IsAlive() && !h.GameObject.ActiveInHierarchy)
            {
                h.GameObject.SetActive(true);
                SetHighlightPosition(h.GameObject, position);
                return;
            }
        }

        var created = CreateNewHighlight();
        if (created is not null)
        {
            SetHighlightPosition(created, position);
        }
    }

    public GameObject? CreateNewHighlight()
    {
        if (_highlighter is null)
        {
            return null;
        }

        var highlight = Instantiate(_highlighter, Transform);
        if (highlight.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(() => SlotClicked(highlight));
            (_highlighters ??= []).Add(button);
        }

        return highlight;
    }

    public void SetHighlightPosition(GameObject highlight, Vector3 position) =>
        RectTransform.Of(highlight).AnchoredPosition = GetAnchoredPosition(position);

    /// <summary>A world position as a point of the build screen's own rectangle, through the UI camera.</summary>
    public Vector2 GetAnchoredPosition(Vector3 position)
    {
        var screen = UiCamera?.WorldToScreenPoint(position) ?? position;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform.Of(GameObject), new Vector2(screen.X, screen.Y), out var local);
        return local;
    }

    public void HideHighlights()
    {
        if (_highlighters is not null)
        {
            DeactivateHighlights();
        }
    }

    public void SlotClicked(GameObject slot)
    {
        Log.Debug("Slot " + slot.Name + " clicked!");
        PlaceComponent(slot);
    }

    /// <summary>Puts the picked part on the fitting slot nearest the tapped highlight, replacing what sat there.</summary>
    public void PlaceComponent(GameObject slot)
    {
        DeactivateHighlights();
        var selected = _currentlySelected;
        if (selected?.Item is { } item && _coreEditor is not null)
        {
            var tapped = RectTransform.Of(slot).GetWorldCenter();
            var tappedScreen = new Vector2(tapped.X, tapped.Y);
            var target = _currentSlots
                .OrderBy(s => ScreenPointDistance(s.Transform.Position, tappedScreen))
                .FirstOrDefault(s => s.SlotType == item.Data.ComponentType);
            if (target is not null)
            {
                if (target.InUse)
                {
                    RemoveComponentFromSlot(target);
                }

                var part = _coreEditor.AttachComponent(item, target);
                MarkFitted(part);
                target.InUse = true;
                _componentsInUse.Add(new AttachedComponent(selected, part, target));
                selected.ComponentPlaced();
                CheckPartSituation();
            }
        }

        _currentlySelected = null;
    }

    /// <summary>Distance in viewport units between a world position and a screen position.</summary>
    public float ScreenPointDistance(Vector3 worldPosition, Vector2 screenPosition)
    {
        var cam = UiCamera;
        var a = cam?.WorldToViewportPoint(worldPosition) ?? worldPosition;
        var b = cam?.ScreenToViewportPoint(new Vector3(screenPosition, 0f)) ?? new Vector3(screenPosition, 0f);
        var distance = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "{0}", distance));
        return distance;
    }

    /// <summary>Sends the component on <paramref name="slot"/> back to the tray.</summary>
    public void RemoveComponentFromSlot(ComponentSlot slot)
    {
        var index = _componentsInUse.FindIndex(r => ReferenceEquals(r.ComponentSlot, slot));
        slot.InUse = false;
        if (index < 0)
        {
            return;
        }

        var record = _componentsInUse[index];
        record.UiDraggable.ComponentEnabled(true);
        _coreEditor?.RemoveComponent(record.ComponentObject);
        _componentsInUse.Remove(record);
    }

    public void RemoveAllComponents()
    {
        foreach (var slot in _currentSlots)
        {
            if (slot.InUse)
            {
                RemoveComponentFromSlot(slot);
            }
        }

        CheckPartSituation();
    }

    /// <summary>Takes off the placed part that carries <paramref name="selectable"/>.</summary>
    public void DeattachComponent(SelectableComponent selectable)
    {
        var index = _componentsInUse.FindIndex(r => ReferenceEquals(r.ComponentObject, selectable.GameObject));
        if (index >= 0)
        {
            var record = _componentsInUse[index];
            Log.Debug("Took " + record.UiDraggable.Item?.Data.Name + " off slot " + _currentSlots.IndexOf(record.ComponentSlot).ToString(CultureInfo.InvariantCulture));
            record.UiDraggable.ComponentEnabled(true);
            _coreEditor?.RemoveComponent(record.ComponentObject);
            record.ComponentSlot.InUse = false;
            _componentsInUse.Remove(record);
        }

        CheckPartSituation();
    }

    /// <summary>The warnings show while a drive or a weapon is missing; the fight control only when both are on.</summary>
    public void CheckPartSituation()
    {
        var legs = false;
        var weapon = false;
        foreach (var record in _componentsInUse)
        {
            var type = record.UiDraggable.Item?.Data.ComponentType;
            legs |= type == ComponentType.Legs;
            weapon |= type == ComponentType.Weapon;
        }

        _noLegs?.SetActive(!legs);
        _noWeapons?.SetActive(!weapon);
        _fightButton?.SetActive(legs && weapon && !_fightHeld);
    }

    /// <summary>Records the build as it stands and saves it under <paramref name="key"/>.</summary>
    public void SetMechaData(string key)
    {
        var entries = new List<MechaData.ComponentSaveData>(_componentsInUse.Count);
        foreach (var record in _componentsInUse)
        {
            entries.Add(new MechaData.ComponentSaveData
            {
                ComponentID = record.UiDraggable.Item?.UID ?? "",
                ComponentSlotIndex = _currentSlots.IndexOf(record.ComponentSlot),
                DraggableIndex = _componentRow is null ? -1 : IndexOf(_componentRow.Draggables, record.UiDraggable),
            });
        }

        _currentMechData.AttachmentData = entries;
        SaveMecha(key);
    }

    public void SaveMecha(string key) => SaveData.SaveValue(key, _currentMechData, Korvel.Veru.Utils.SaveMode.Normal);

    /// <summary>A tutorial highlight at <paramref name="position"/>: outside the pool and deaf to clicks.</summary>
    public void SetFTUEHighLight(Vector3 position)
    {
        if (_highlighter is null)
        {
            return;
        }

        _ftueHighLight = Instantiate(_highlighter, Transform);
        _ftueHighLight.SetActive(true);
        SetHighlightPosition(_ftueHighLight, position);
    }

    public void DisposeFTUEHighLight()
    {
        if (_ftueHighLight.IsAlive())
        {
            Destroy(_ftueHighLight);
        }

        _ftueHighLight = null;
    }

    public void BuildEnabled(bool enabled) => Korvel.Boltyard.Game.BuildingUI = enabled;

    /// <summary>The screen position of a world position, through the UI camera.</summary>
    public Vector3 SnapToPosition(Vector3 position)
    {
        var cam = UiCamera;
        return cam is null ? position : cam.ViewportToScreenPoint(cam.WorldToViewportPoint(position));
    }

    /// <summary>Drops the pick: highlights off, nothing selected (Escape or a right click).</summary>
    public void CancelPick()
    {
        LetGo();
        DeactivateHighlights();
        _currentlySelected = null;
        if (EventSystem.Current is { AlreadySelecting: false } es && es.CurrentSelectedGameObject?.GetComponent<DraggableComponentUI>() is not null)
        {
            es.SetSelectedGameObject(null);
        }
    }

    private static int IndexOf(IReadOnlyList<DraggableComponentUI> list, DraggableComponentUI entry)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], entry))
            {
                return i;
            }
        }

        return -1;
    }

    private void BuildCarousel()
    {
        _chassisItems.Clear();
        if (_componentInventory is null)
        {
            return;
        }

        foreach (var item in _componentInventory.Items)
        {
            if (item.Data.ComponentType == ComponentType.Chassis && !_chassisItems.Exists(c => c.Data.Name == item.Data.Name))
            {
                _chassisItems.Add(item);
            }
        }

        if (_chassisItems.Count == 0)
        {
            Log.Error("<color=red>ERROR</color> the player owns no chassis: the build screen has nothing to build on", this);
        }
    }

    private void PutChassisOn(int index)
    {
        if (_coreEditor is null || index < 0 || index >= _chassisItems.Count || _chassisItems[index].Data.Model is not { } model)
        {
            return;
        }

        _currentSlots = _coreEditor.ChangeChassis(model);
        if (_chassisName is not null)
        {
            _chassisName.Value = _chassisItems[index].Data.DisplayName;
        }
    }

    private void ShowHighlights(ComponentType type)
    {
        foreach (var slot in _currentSlots)
        {
            if (slot.SlotType == type)
            {
                SetHighlight(slot.Transform.Position);
            }
        }

        // Picked by the keys or a pad: the focus goes on to the first slot the pick fits.
        if (EventSystem.Current is { FocusShown: true } events && CurrentHightlights.FirstOrDefault() is { } first)
        {
            events.Focus(first.GameObject);
        }
    }

    private void DeactivateHighlights()
    {
        if (_highlighters is null)
        {
            return;
        }

        foreach (var h in _highlighters)
        {
            if (h.IsAlive())
            {
                h.GameObject.SetActive(false);
            }
        }
    }
}
