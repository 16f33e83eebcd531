using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>
/// Merging spares on the build screen. A picked part dropped on its twin's tray entry (a click on it),
/// or the Merge control in the picked part's details, asks first through the preview; on Merge the
/// inventory spends the spare by the merge rule and saves once. A fitted part is never spent. The
/// card of a part's numbers shows for whatever the pointer rests on: a tray entry, a fitted part, or
/// a part of the opponent's mech, at the level 0 it fights at.
/// </summary>
public partial class MechBuildUI
{
    /// <summary>The card of a part's numbers (scene).</summary>
    internal PartCard? _card;

    /// <summary>The question before a merge (scene).</summary>
    internal MergePreview? _mergePreview;

    private Vector2 _cardCheckedAt = new(float.NaN);
    private GameObject? _cardPart;

    /// <summary>True while the merge preview waits for an answer.</summary>
    public bool MergeAsked => _mergePreview is { IsOpen: true };

    public MergePreview? MergePreview => _mergePreview;

    public PartCard? Card => _card;

    /// <summary>Whether <paramref name="item"/> sits on the mech now.</summary>
    public bool IsFitted(ComponentItem item) => _componentsInUse.Exists(r => ReferenceEquals(r.UiDraggable.Item, item));

    /// <summary>Whether the picked part <paramref name="item"/> may be spent on a twin now.</summary>
    public bool CanMerge(ComponentItem item) =>
        CanChangeBuild && _componentInventory?.TwinOf(item, IsFitted) is not null;

    /// <summary>The Merge control of the picked part's details: asks before merging it into its twin.</summary>
    public void MergePicked()
    {
        if (_currentlySelected?.Item is { } material)
        {
            AskMerge(material, null);
        }
    }

    private void SetUpMerging()
    {
        if (_componentRow is not null)
        {
            _componentRow.PressTaken = DropOnEntry;
        }

        if (_card is not null)
        {
            _card.MergeFor = MergeForCard;
            _card.CanMerge = CanMerge;
            _card.MergeButton?.OnClick.AddListener(MergePicked);
        }
    }

    /// <summary>What a merge would change for the item on the card: the picked item spent on its twin; else a spare spent on it, else the item itself spent.</summary>
    private ComponentInventory.MergeOutcome? MergeForCard(ComponentItem item, bool picked)
    {
        if (_componentInventory is not { } inventory)
        {
            return null;
        }

        // The picked part's Merge spends it: its card says what that does.
        if (picked && inventory.PreviewMerge(item, IsFitted) is { } spent)
        {
            return spent;
        }

        // What the item itself would gain comes first; a spare with no such twin shows what it would give.
        foreach (var spare in inventory.Items)
        {
            if (!ReferenceEquals(spare, item) && inventory.PreviewMerge(spare, IsFitted, item) is { } fed)
            {
                return fed;
            }
        }

        return inventory.PreviewMerge(item, IsFitted);
    }

    /// <summary>A press on a tray entry while a part is picked: its twin takes the drop, and the merge is asked.</summary>
    private bool DropOnEntry(DraggableComponentUI entry)
    {
        if (MergeAsked)
        {
            return true;
        }

        if (_currentlySelected is not { Item: { } material } picked || ReferenceEquals(picked, entry) || entry.Item is not { } twin
            || !ReferenceEquals(twin.Data, material.Data) || twin.Level != material.Level || !CanChangeBuild)
        {
            return false;
        }

        return AskMerge(material, twin);
    }

    private bool AskMerge(ComponentItem material, ComponentItem? into)
    {
        if (_mergePreview is null || _componentInventory?.PreviewMerge(material, IsFitted, into) is not { } outcome)
        {
            return false;
        }

        CancelPick();
        _mergePreview.Open(material, outcome, () => Merge(material, into));
        return true;
    }

    private void Merge(ComponentItem material, ComponentItem? into)
    {
        if (!CanChangeBuild || _componentInventory?.Merge(material, IsFitted, into) is not { } done)
        {
            return;
        }

        var receiver = done.Receiver;
        Log.Info($"Merged a spare {material.Data.Name} into its twin: {receiver.Data.Name} at level {receiver.Level}, exp {receiver.Exp}");
        AnalyticsEvents.PartMerged(receiver.Level, receiver.Data.Name);
        Refit(receiver);
        _componentRow?.RefreshEntries();
        _card?.Refresh();
    }

    /// <summary>A fitted part that levelled up is put on again, so the mech fights with its new stats.</summary>
    private void Refit(ComponentItem item)
    {
        var index = _componentsInUse.FindIndex(r => ReferenceEquals(r.UiDraggable.Item, item));
        if (index < 0 || _coreEditor is null)
        {
            return;
        }

        var record = _componentsInUse[index];
        _coreEditor.RemoveComponent(record.ComponentObject);
        var part = _coreEditor.AttachComponent(item, record.ComponentSlot);
        MarkFitted(part);
        _componentsInUse[index] = record with { ComponentObject = part };
    }

    /// <summary>A part of the opponent's mech under a screen point, if any.</summary>
    private MechaComponent? OpponentPartAt(Vector2 screen)
    {
        MechaComponent? found = null;
        if (WorldPoint(screen) is { } world)
        {
            Physics2D.OverlapPointAll(world, _underPointer, Physics2D.AllLayers);
            foreach (var collider in _underPointer)
            {
                if (MechaComponent.PartOf(collider) is { IsPlayer: false } part && part is not ChassisComponent && part.GetComponentInParent<MechaCore>() is { IsPlayer: false })
                {
                    found = part;
                    break;
                }
            }

            _underPointer.Clear();
        }

        return found;
    }

    /// <summary>The card follows the pointer: a fitted part under it (not behind the interface) is hovered; the picked part is pinned.</summary>
    private void TickCard()
    {
        if (_card is null)
        {
            return;
        }

        // From the countdown on the build is fixed; the card goes and the fight's frames do no work for it.
        if (_sentToFight)
        {
            if (_card.Shown is not null)
            {
                _card.Pin(null);
                if (_cardPart is not null)
                {
                    _card.Unhover(_cardPart);
                    _cardPart = null;
                }

                _card.Tick(0f);
            }

            return;
        }

        var input = Engine.Current.Input;
        if (input.PointerPosition != _cardCheckedAt || input.PointerEdges.Count > 0)
        {
            _cardCheckedAt = input.PointerPosition;
            var free = _restored && !_sentToFight && !OverInterface(_cardCheckedAt);
            var part = free ? FittedPartAt(_cardCheckedAt) : null;
            var opponentPart = free && part is null ? OpponentPartAt(_cardCheckedAt) : null;
            var hovered = part ?? opponentPart?.GameObject;
            if (!ReferenceEquals(hovered, _cardPart))
            {
                if (_cardPart is not null)
                {
                    _card.Unhover(_cardPart);
                }

                _cardPart = hovered;
                var record = part is null ? default : _componentsInUse.Find(r => ReferenceEquals(r.ComponentObject, part));
                if (part is not null && record.UiDraggable?.Item is { } item)
                {
                    _card.Hover(part, item);
                }
                else if (opponentPart?.GetData() is { } kind)
                {
                    // The opponent's parts fight at level 0.
                    _card.Hover(opponentPart.GameObject, new ComponentItem { Data = kind }, owned: false);
                }
            }
        }

        _card.Pin(_currentlySelected?.Item is { } picked && !MergeAsked && CanChangeBuild ? picked : null);
        _card.Tick(Time.DeltaTime);
    }
}
