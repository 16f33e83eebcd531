using Boltyard.Platform.Logging;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using Boltyard.Platform.UI;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// The championship: the player's league and node, the bracket panel drawn as a snake of nodes four to
/// a row, and the advance after every won fight, which hands over the league's prize after its last node.
/// The new position is saved the moment the fight is won, and a finished league's prize waits in the
/// save until it is claimed, so closing the game during the animations or on the prize loses nothing:
/// the next start offers the prize again before the level begins.
/// </summary>
public sealed class ChampionshipHandler : Behaviour
{
    private const int NodesPerRow = 4;
    private const float AdvancePause = 1f;

    internal ChampionshipInfo? _championshipInfo;
    /// <summary>
    /// The ToRight and ToLeft models serve nodes inside a row; the Rightmost and Leftmost ones
    /// serve the fourth node of a row, where the snake turns.
    /// </summary>
    internal GameObject? _nodeModelToRight;
    internal GameObject? _nodeModelToLeft;
    internal GameObject? _nodeModelRightmost;
    internal GameObject? _nodeModelLeftmost;
    internal GameObject? _finalNode;
    internal GameObject? _nodeContainerLeft;
    internal GameObject? _nodeContainerRight;
    internal Transform? _container;
    internal PrizePopup? _prize;
    internal MysteryPopup? _mystery;

    /// <summary>The league's title and its prize, shown above the bracket.</summary>
    internal Text? _leagueLabel;
    internal Text? _prizeLabel;

    private readonly List<BracketNode> _nodes = [];
    private int _currentLeagueIndex;
    private int _currentBracketIndex;
    private ChampionshipLeague _currentLeague;
    private ComponentInventory? _inventory;
    private bool _loaded;
    private bool _winRecorded;
    private int _pendingLeague = -1;

    /// <summary>True while a finished league's prize waits in the save to be claimed.</summary>
    public static bool PrizePending => SaveData.HasData(Game.PendingPrizeKey);

    /// <summary>
    /// The live list rather than a snapshot: opening a new league clears and refills it.
    /// </summary>
    public IReadOnlyList<BracketNode> Nodes => _nodes;

    public int CurrentLeagueIndex => _currentLeagueIndex;

    /// <summary>
    /// Moves on as soon as AdvanceLeague is called, so during the animations it is ahead of the
    /// saved value.
    /// </summary>
    public int CurrentBracketIndex => _currentBracketIndex;

    public ChampionshipLeague CurrentLeague => _currentLeague;

    /// <summary>
    /// Needed before a prize is claimed: without an inventory the league still moves on, but
    /// nothing is added.
    /// </summary>
    public void Construct(ComponentInventory inventory) => _inventory = inventory;

    protected override void Awake()
    {
        _prize?.GameObject.SetActive(false);
        if (!LoadPosition())
        {
            Log.Error("<color=red>ERROR</color> the championship has no leagues", this);
            return;
        }

        if (_pendingLeague >= 0 && !_winRecorded)
        {
            // The prize of a league finished in an earlier run waits: the panel shows that league won.
            _currentLeagueIndex = _pendingLeague;
            _currentLeague = _championshipInfo!.Leagues[_pendingLeague];
            CreateNodes();
            foreach (var node in _nodes)
            {
                node.SetNodeState(NodeState.Complete);
            }

            ShowLeague();
            return;
        }

        CreateNodes();
        SetCurrentLeaguePosition();
        ShowLeague();
    }

    /// <summary>
    /// A fight was won: the next node, or for a league's last node its prize (kept as pending until it is
    /// claimed) and the next league, is saved now. The panel keeps showing the position before the win
    /// until <see cref="AdvanceLeague"/> plays the advance. One win per load of the arena.
    /// </summary>
    public void RecordWin()
    {
        if (_winRecorded || !LoadPosition())
        {
            return;
        }

        _winRecorded = true;
        var leagues = _championshipInfo!.Leagues;
        if (_pendingLeague >= 0)
        {
            // Only reachable with an older prize never offered; hand it over rather than lose it.
            Log.Warning($"League {_pendingLeague}'s prize was still waiting at a win; it is added to the parts", this);
            GrantPending();
        }

        if (_currentBracketIndex < NodeCount(leagues[_currentLeagueIndex]) - 1)
        {
            SaveData.SaveValue(Game.LeagueIndexKey, _currentLeagueIndex);
            SaveData.SaveValue(Game.BracketIndexKey, _currentBracketIndex + 1);
            return;
        }

        SaveData.SaveValue(Game.PendingPrizeKey, _currentLeagueIndex);
        SaveData.SaveValue(Game.LeagueIndexKey, (_currentLeagueIndex + 1) % leagues.Length);
        SaveData.SaveValue(Game.BracketIndexKey, 0);
    }

    /// <summary>Offers the prize a league finished in an earlier run left waiting; <paramref name="claimed"/> runs after the claim.</summary>
    public void OfferPendingPrize(Action? claimed)
    {
        if (_winRecorded)
        {
            // A win of this load already took the waiting prize over; its own advance offers what is due.
            return;
        }

        if (_pendingLeague < 0)
        {
            claimed?.Invoke();
            return;
        }

        OfferPrize(claimed);
    }

    /// <summary>Moves one node along after a won fight; <paramref name="callback"/> runs when the advance (and any prize claim) is over.</summary>
    public void AdvanceLeague(Action? callback)
    {
        RecordWin();
        if (_nodes.Count == 0)
        {
            callback?.Invoke();
            return;
        }

        var icon = _currentLeague.prize?.Icon;
        var n = _nodes.Count;
        if (_currentBracketIndex < n - 1)
        {
            var previous = _currentBracketIndex;
            _currentBracketIndex++;
            var current = _currentBracketIndex;
            Tween.Sequence().SetTarget(this)
                .AppendInterval(AdvancePause)
                .Append(_nodes[previous].NodeCompleted())
                .Append(_nodes[current].NodeActive())
                .OnComplete(() => ShowProgress(icon, GetCurrentPercentage(previous), GetCurrentPercentage(current), false, callback ?? NoCallback));
            return;
        }

        Tween.Sequence().SetTarget(this)
            .AppendInterval(AdvancePause)
            .Append(_nodes[_currentBracketIndex].NodeCompleted())
            .OnComplete(() => ShowProgress(icon, GetCurrentPercentage(_currentBracketIndex), 1f, true, () => OfferPrize(callback)));
    }

    /// <summary>
    /// The share of the league won before the given node: with five nodes, index 2 gives 0.4.
    /// </summary>
    public float GetCurrentPercentage(float index) => _nodes.Count == 0 ? 0f : 1f / _nodes.Count * index;

    /// <summary>Plays every node from active to won, in order.</summary>
    public void FillAllNodes()
    {
        var sequence = Tween.Sequence().SetTarget(this);
        foreach (var node in _nodes)
        {
            sequence.Append(node.NodeActive()).Append(node.NodeCompleted());
        }
    }

    public void SetCurrentLeaguePosition()
    {
        for (var k = 0; k < _nodes.Count; k++)
        {
            // With the current index at 2 of five nodes, nodes 0 and 1 are complete, 2 is active,
            // and 3 and 4 are inactive.
            _nodes[k].SetNodeState(k < _currentBracketIndex ? NodeState.Complete : k == _currentBracketIndex ? NodeState.Active : NodeState.Inactive);
        }
    }

    /// <summary>Builds the current league's nodes: rows of four running right, left, right…, the final node last.</summary>
    public void CreateNodes()
    {
        _nodes.Clear();
        var brackets = _currentLeague.Brackets;
        var rightward = true;
        var row = NewRow(rightward);
        // Places the ordinary nodes only, one fewer than Brackets; the final node is added after
        // the loop.
        for (var i = 0; i <= brackets - 2; i++)
        {
            if (i % NodesPerRow == 0 && i != 0)
            {
                rightward = !rightward;
                row = NewRow(rightward);
            }

            var closesRow = (i + 1) % NodesPerRow == 0;
            var model = rightward
                ? (closesRow ? _nodeModelRightmost : _nodeModelToRight)
                : (closesRow ? _nodeModelLeftmost : _nodeModelToLeft);
            AddNode(model, row);
        }

        // The loop opens a row only when another ordinary node follows, so a full last row needs a
        // new one for the final node. With five brackets, nodes 0 to 3 fill the first row, (5 - 2)
        // % 4 is 3, and the final node starts a second row running left.
        if (brackets >= 2 && (brackets - 2) % NodesPerRow == NodesPerRow - 1)
        {
            rightward = !rightward;
            row = NewRow(rightward);
        }

        AddNode(_finalNode, row);
        if (_nodes.Count > 0)
        {
            _nodes[^1].SetPrizeIcon(_currentLeague.prize?.Icon);
        }
        if (row is null)
        {
            return;
        }

        // ChampionshipRow centres its cells by child count, so a short row is padded to four. At a
        // cell width of 150, a lone node would sit at 0 instead of at the row's start, 225 from
        // the centre.
        while (row.ChildCount < NodesPerRow)
        {
            RectTransform.CreateObject("Empty", row);
        }
    }

    /// <summary>Opens the next league (the first again after the last) with its first node active.</summary>
    public void GetNewNodes()
    {
        var leagues = _championshipInfo?.Leagues ?? [];
        if (leagues.Length == 0)
        {
            return;
        }

        _currentLeagueIndex++;
        if (_currentLeagueIndex >= leagues.Length)
        {
            _currentLeagueIndex = 0;
        }

        SaveData.SaveValue(Game.LeagueIndexKey, _currentLeagueIndex);
        _currentLeague = leagues[_currentLeagueIndex];
        _currentBracketIndex = 0;
        SaveData.SaveValue(Game.BracketIndexKey, _currentBracketIndex);

        if (_container is not null)
        {
            // Counting down keeps the remaining indexes valid if a child leaves the container
            // during the loop. Hiding each row first clears the panel without depending on when
            // Destroy takes effect.
            for (var i = _container.ChildCount - 1; i >= 0; i--)
            {
                var old = _container.GetChild(i).GameObject;
                old.SetActive(false);
                Destroy(old);
            }
        }

        _nodes.Clear();
        CreateNodes();
        ShowLeague();
        if (_nodes.Count > 0)
        {
            var first = _nodes[0];
            Tween.Sequence().SetTarget(this).AppendInterval(1f).Append(first.NodeActive());
        }
    }

    private void ShowLeague()
    {
        if (_leagueLabel is not null)
        {
            // The index counts from 0, the label from 1.
            _leagueLabel.Value = "League " + (_currentLeagueIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (_prizeLabel is not null)
        {
            var wins = _currentLeague.Brackets.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _prizeLabel.Value = _currentLeague.prize is { } prize ? $"Win {wins} fights to unlock the {prize.DisplayName}" : "";
        }
    }

    private void ShowProgress(Sprite? icon, float from, float to, bool hideAfter, Action then)
    {
        if (_mystery is null)
        {
            // Without the popup the continuation runs at once, so the advance still reaches its
            // callback and save.
            then();
            return;
        }

        _mystery.GameObject.SetActive(true);
        _mystery.AddPercentage(icon, from, to, hideAfter, then);
    }

    private void OfferPrize(Action? callback)
    {
        // Read before the claim, because GetNewNodes replaces _currentLeague with the next league.
        var prize = _currentLeague.prize;
        if (_prize is null)
        {
            ClaimPrize(prize, callback);
            return;
        }

        _prize.GameObject.SetActive(true);
        _prize.SetPrize(prize?.Icon, prize?.DisplayName ?? "", () => ClaimPrize(prize, callback));
    }

    private void ClaimPrize(ComponentData? prize, Action? callback)
    {
        if (prize is not null)
        {
            _inventory?.AddItem(prize, 0);
        }

        _pendingLeague = -1;
        SaveData.RemoveData(Game.PendingPrizeKey);
        GetNewNodes();
        callback?.Invoke();
    }

    private void GrantPending()
    {
        if (_championshipInfo!.Leagues[_pendingLeague].prize is { } prize)
        {
            _inventory?.AddItem(prize, 0);
        }

        _pendingLeague = -1;
        SaveData.RemoveData(Game.PendingPrizeKey);
    }

    /// <summary>
    /// Reads the saved position (and any prize waiting) once, clamped to the content; false without
    /// leagues. Later reads keep it: after a win the save is already ahead of what the panel shows.
    /// </summary>
    private bool LoadPosition()
    {
        var leagues = _championshipInfo?.Leagues ?? [];
        if (leagues.Length == 0)
        {
            return false;
        }

        if (_loaded)
        {
            return true;
        }

        _loaded = true;
        _currentLeagueIndex = SaveData.LoadValue(Game.LeagueIndexKey, 0);
        _currentBracketIndex = SaveData.LoadValue(Game.BracketIndexKey, 0);
        var league = Math.Clamp(_currentLeagueIndex, 0, leagues.Length - 1);
        if (league != _currentLeagueIndex)
        {
            Log.Warning($"Saved league {_currentLeagueIndex} is outside the championship's {leagues.Length} leagues; continuing in league {league}", this);
            _currentLeagueIndex = league;
        }

        _currentLeague = leagues[_currentLeagueIndex];
        var nodes = NodeCount(_currentLeague);
        var bracket = Math.Clamp(_currentBracketIndex, 0, nodes - 1);
        if (bracket != _currentBracketIndex)
        {
            Log.Warning($"Saved node {_currentBracketIndex} is outside league {_currentLeagueIndex}'s {nodes} nodes; continuing at node {bracket}", this);
            _currentBracketIndex = bracket;
        }

        _pendingLeague = -1;
        if (SaveData.HasData(Game.PendingPrizeKey))
        {
            var pending = SaveData.LoadValue(Game.PendingPrizeKey, 0);
            _pendingLeague = Math.Clamp(pending, 0, leagues.Length - 1);
            if (_pendingLeague != pending)
            {
                Log.Warning($"Saved waiting prize of league {pending} is outside the championship's {leagues.Length} leagues; offering league {_pendingLeague}'s", this);
            }
        }

        return true;
    }

    /// <summary>The nodes a league's bracket has: its fights, and at least the final one.</summary>
    private static int NodeCount(ChampionshipLeague league) => Math.Max(1, league.Brackets);

    private static void NoCallback()
    {
    }

    private Transform? NewRow(bool rightward)
    {
        // A rightward row uses the Left container and a leftward row the Right one: the field
        // names match the side where the row starts.
        var model = rightward ? _nodeContainerLeft : _nodeContainerRight;
        if (model is null || _container is null)
        {
            return null;
        }

        return Instantiate(model, _container).Transform;
    }

    private void AddNode(GameObject? model, Transform? row)
    {
        if (model is null || row is null)
        {
            return;
        }

        var node = Instantiate(model, row).GetComponent<BracketNode>();
        // Only instances carrying a BracketNode count as nodes, so the list can be shorter than
        // Brackets.
        if (node is not null)
        {
            _nodes.Add(node);
        }
    }
}
