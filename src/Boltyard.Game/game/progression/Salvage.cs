using Boltyard.Platform.Logging;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.GameName;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// A won fight salvages one part of the beaten opponent into the player's inventory, at level 0 and
/// marked new: one it lost in the fight if it lost any, else one it carried, a kind the player fought
/// with or owns first; never a chassis. The win
/// screen names it ("Salvaged: Sword"). The part is saved the moment the fight is decided.
/// </summary>
public sealed class Salvage : Behaviour
{
    /// <summary>The win screen's line naming the salvaged part; hidden when nothing was salvaged (scene).</summary>
    internal Text? _salvagedText;

    private ComponentInventory? _inventory;
    private int _fightLevel;

    /// <summary>The kind salvaged from the fight just won, if any.</summary>
    public ComponentData? Salvaged { get; private set; }

    public void Construct(IMessageBroker messageBroker, ComponentInventory inventory)
    {
        _inventory = inventory;

        // The level flow counts the win up when the fight ends; the level fought is the one at the countdown.
        messageBroker.Receive<OnFightCountdown>().Subscribe(_ => _fightLevel = LevelManager.CurrentLevel).AddTo(this);
        messageBroker.Receive<OnFightOver>().Subscribe(FightOver).AddTo(this);
    }

    protected override void Awake() => _salvagedText?.GameObject.SetActive(false);

    private void FightOver(OnFightOver data)
    {
        if (!data.Won || _inventory is null || Salvaged is not null)
        {
            return;
        }

        // Only a rate below one takes a draw, so a run that salvages every win draws what it drew before.
        if (Growth.SalvageRate <= 0f || (Growth.SalvageRate < 1f && GameRandom.Range(0f, 1f) >= Growth.SalvageRate))
        {
            return;
        }

        if (Pick() is not { } taken || _inventory.KindNamed(taken.Name) is not { } kind)
        {
            return;
        }

        Salvaged = kind;
        _inventory.AddItem(kind, 0);
        AnalyticsEvents.PartSalvaged(_fightLevel, kind.Name);
        Log.Info("Salvaged " + kind.Name + " from the fight of level " + _fightLevel);
        if (_salvagedText is not null)
        {
            _salvagedText.Value = "Salvaged: " + kind.DisplayName;
            _salvagedText.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The part taken from the beaten opponent: one it lost in the fight if it lost any, else one it
    /// carried; among those, a kind the player's mech fought with first, then one the player owns
    /// (either is material to merge), then a weapon, then the first in attach order.
    /// </summary>
    private ComponentData? Pick()
    {
        MechaCore? opponent = null;
        MechaCore? player = null;
        foreach (var core in FindObjectsOfType<MechaCore>())
        {
            if (core.IsPlayer)
            {
                player = core;
            }
            else if (core.Destroyed)
            {
                opponent ??= core;
            }
        }

        if (opponent is null)
        {
            return null;
        }

        var lost = new List<ComponentData>();
        foreach (var part in opponent.LostParts)
        {
            if (part.ComponentType != ComponentType.Chassis)
            {
                lost.Add(part);
            }
        }

        if (lost.Count == 0)
        {
            foreach (var part in opponent.MechaComponents)
            {
                if (part.GetData() is { ComponentType: not ComponentType.Chassis } data)
                {
                    lost.Add(data);
                }
            }
        }

        ComponentData? best = null;
        var bestScore = -1;
        foreach (var kind in lost)
        {
            var score = (Carried(player, kind.Name) ? 4 : 0) + (Owned(kind.Name) ? 2 : 0) + (kind.ComponentType == ComponentType.Weapon ? 1 : 0);
            if (score > bestScore)
            {
                best = kind;
                bestScore = score;
            }
        }

        return best;
    }

    private static bool Carried(MechaCore? mech, string kindName)
    {
        foreach (var part in mech?.MechaComponents ?? [])
        {
            if (part.GetData()?.Name == kindName)
            {
                return true;
            }
        }

        return false;
    }

    private bool Owned(string kindName)
    {
        foreach (var item in _inventory?.Items ?? [])
        {
            if (item.Data.Name == kindName)
            {
                return true;
            }
        }

        return false;
    }
}
