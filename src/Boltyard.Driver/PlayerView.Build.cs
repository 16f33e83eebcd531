using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Driver;

/// <summary>The build screen as the player sees it: the tray's entries and arrows, the chassis and its slots, the lit slots and the fitted parts.</summary>
public sealed partial class PlayerView
{
    /// <summary>The arena's build screen, as its scene binds it.</summary>
    private MechBuildUI? BuildScreen => _engine.Injection.ResolveOptional<MechBuildUI>() is { IsDestroyed: false } screen ? screen : null;

    private ComponentRow? Tray => BuildScreen?._componentRow is { IsDestroyed: false } tray ? tray : null;

    /// <summary>True once the build screen shows a chassis with its slots (the saved build is back on it).</summary>
    public bool BuildScreenReady => BuildScreen is { CurrentSlots.Count: > 0 };

    /// <summary>True while the build screen and its tray are there (the arena is loaded).</summary>
    public bool BuildScreenShown => BuildScreen is not null && Tray is not null;

    /// <summary>True while the build may change: the mech is not yet sent to the fight and no tutorial step holds it.</summary>
    public bool CanChangeBuild => BuildScreen is { CanChangeBuild: true };

    /// <summary>Chassis kinds the carousel offers.</summary>
    public int ChassisCount => BuildScreen?.ChassisItems.Count ?? 0;

    /// <summary>Which of the carousel's chassis is on show, from 0.</summary>
    public int ChassisShown => BuildScreen?.CurrentChassisIndex ?? 0;

    /// <summary>How many slots each of the carousel's chassis has, in carousel order.</summary>
    public List<int> ChassisSlotCounts() =>
        BuildScreen is { } screen ? [.. screen.ChassisItems.Select(c => (c.Data as ChassisComponentData)?.ComponentSlots ?? 0)] : [];

    /// <summary>The carousel's "next chassis" control, on screen or not.</summary>
    public Button? NextChassisControl => BuildScreen?.next;

    /// <summary>The chassis's slots in their order: what each takes, whether a part sits on it, and where it is on screen.</summary>
    public List<SlotView> Slots()
    {
        var list = new List<SlotView>();
        if (BuildScreen is not { } screen)
        {
            return list;
        }

        for (var i = 0; i < screen.CurrentSlots.Count; i++)
        {
            var slot = screen.CurrentSlots[i];
            var at = screen.SnapToPosition(slot.Transform.Position);
            list.Add(new SlotView(i, slot.SlotType, slot.InUse, new Vector2(at.X, at.Y)));
        }

        return list;
    }

    /// <summary>The lit slots for the picked component, each with the chassis slot under it (nearest on screen) and whether that slot is taken.</summary>
    public List<LitSlot> LitSlots()
    {
        var list = new List<LitSlot>();
        if (BuildScreen is not { } screen)
        {
            return list;
        }

        foreach (var glow in screen.CurrentHightlights)
        {
            var centre = CentreOf(glow);
            var over = -1;
            var best = float.MaxValue;
            for (var i = 0; i < screen.CurrentSlots.Count; i++)
            {
                var distance = screen.ScreenPointDistance(screen.CurrentSlots[i].Transform.Position, centre);
                if (distance < best)
                {
                    best = distance;
                    over = i;
                }
            }

            list.Add(new LitSlot(glow, centre, over, over >= 0 && screen.CurrentSlots[over].InUse));
        }

        return list;
    }

    /// <summary>The parts fitted on the mech, in the order they were fitted, with their category.</summary>
    public List<FittedPart> FittedParts()
    {
        var list = new List<FittedPart>();
        if (BuildScreen is { } screen)
        {
            foreach (var fitted in screen.ComponentsInUse)
            {
                var item = fitted.UiDraggable.Item;
                list.Add(new FittedPart(fitted.ComponentObject, item?.Data.ComponentType, screen.CurrentSlots.IndexOf(fitted.ComponentSlot), item?.Level ?? 0));
            }
        }

        return list;
    }

    /// <summary>A screen point where a click lands on the fitted part and nothing lies over it; none if it cannot be reached.</summary>
    public Vector2? PointOn(FittedPart part) => BuildScreen?.ScreenPointOn(part.Part);

    /// <summary>Every tray entry, in the tray's order.</summary>
    public List<TrayEntry> TrayEntries()
    {
        var list = new List<TrayEntry>();
        if (Tray is { } tray)
        {
            foreach (var entry in tray.Draggables)
            {
                list.Add(new TrayEntry(entry));
            }
        }

        return list;
    }

    /// <summary>The Merge control on the picked part's card, on screen or not.</summary>
    public Button? CardMergeControl => BuildScreen?.Card?.MergeButton;

    /// <summary>The merge preview's Merge and Cancel controls, while it asks.</summary>
    public (Button? Confirm, Button? Cancel) MergeQuestion() =>
        BuildScreen is { MergeAsked: true, MergePreview: { } preview } ? (preview.Confirm, preview.Cancel) : (null, null);

    /// <summary>The tray's visible window on screen, if there is a tray.</summary>
    public Rect? TrayWindow => Tray?.ScrollRect is { } scroll ? scroll.RectTransform.GetScreenRect() : null;

    /// <summary>The tray's scroll arrow on that side (negative: left), on screen or not.</summary>
    public Button? TrayArrow(int side) => Tray is { } tray ? (side < 0 ? tray._scrollLeft : tray._scrollRight) : null;
}

/// <summary>One slot of the chassis on show.</summary>
public readonly record struct SlotView(int Index, ComponentType Category, bool Taken, Vector2 Screen);

/// <summary>A lit slot: its control, its middle on screen, and the slot it sits over.</summary>
public readonly record struct LitSlot(Button Control, Vector2 Screen, int Slot, bool Taken);

/// <summary>A part fitted on the mech on the build screen: its category, the slot it sits on and the level its tray entry shows.</summary>
public readonly record struct FittedPart(GameObject Part, ComponentType? Category, int Slot = -1, int Level = 0);

/// <summary>One entry of the parts tray.</summary>
public sealed class TrayEntry
{
    private readonly DraggableComponentUI _entry;

    internal TrayEntry(DraggableComponentUI entry) => _entry = entry;

    /// <summary>True once the entry left the tray (its part was fitted, or the screen was reloaded).</summary>
    public bool Gone => _entry.IsDestroyed;

    /// <summary>True while clicking the entry picks its part (it is not fitted or greyed out).</summary>
    public bool CanPick => _entry.Selectable && _entry.Item is not null;

    /// <summary>The owned part the entry shows.</summary>
    public ComponentItem? Item => _entry.Item;

    public ComponentType? Category => _entry.Item?.Data.ComponentType;

    /// <summary>The level the entry shows.</summary>
    public int Level => _entry.Item?.Level ?? 0;

    /// <summary>True when <paramref name="other"/> shows a part of the same kind and level: a twin to merge with.</summary>
    public bool TwinOf(TrayEntry other) =>
        !ReferenceEquals(other._entry, _entry) && other.Item is { } a && Item is { } b && ReferenceEquals(a.Data, b.Data) && a.Level == b.Level;

    public string Name => _entry.Item?.Data.Name ?? "";

    /// <summary>The entry's rectangle on screen.</summary>
    public Rect Screen => RectTransform.Of(_entry.GameObject).GetScreenRect();

    /// <summary>Where a finger taps the entry.</summary>
    public Vector2 Centre => Screen.Center;

    public override bool Equals(object? obj) => obj is TrayEntry other && ReferenceEquals(other._entry, _entry);

    public override int GetHashCode() => _entry.GetHashCode();
}
