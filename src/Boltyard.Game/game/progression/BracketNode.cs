using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>One node of the championship bracket: a disc tinted by its state and the joint that leads to the next node.</summary>
public sealed class BracketNode : Behaviour
{
    private const float JumpHeight = 10f;

    internal Color clearedColor = new(0.02f, 0.87f, 0.5f, 1f);
    internal Color nextColor = new(1f, 0.66f, 0f, 1f);
    internal Image? _node;
    internal Image? _fill;
    internal bool _isFinal;

    /// <summary>The final node's picture of the league's prize, when the model has one.</summary>
    internal Image? _prizeIcon;

    public bool IsFinal => _isFinal;

    /// <summary>The disc's tint now.</summary>
    public Color DiscColor => _node?.Color ?? Color.White;

    /// <summary>How much of the joint to the next node is drawn, 0..1.</summary>
    public float JointFill => _fill?.FillAmount ?? 0f;

    public Color ClearedColor => clearedColor;

    public Color NextColor => nextColor;

    /// <summary>The node becomes the one fought for next: one hop while it turns to the next colour.</summary>
    public Sequence NodeActive()
    {
        var sequence = Tween.Sequence().SetTarget(this);
        if (_node is null)
        {
            return sequence.AppendInterval(1f);
        }

        var disc = _node.RectTransform;
        sequence.Append(disc.JumpAnchoredPosition(disc.AnchoredPosition, JumpHeight, 1, 1f));
        sequence.Join(_node.TweenColor(nextColor, 1f));
        return sequence;
    }

    /// <summary>The node is won: three hops while it turns green, then its joint fills (the final node just pauses).</summary>
    public Sequence NodeCompleted()
    {
        var sequence = Tween.Sequence().SetTarget(this);
        if (_node is not null)
        {
            var disc = _node.RectTransform;
            sequence.Append(disc.JumpAnchoredPosition(disc.AnchoredPosition, JumpHeight, 3, 1f));
            sequence.Join(_node.TweenColor(clearedColor, 1f));
        }
        else
        {
            sequence.AppendInterval(1f);
        }

        if (_isFinal || _fill is null)
        {
            sequence.AppendInterval(0.5f);
        }
        else
        {
            sequence.Append(_fill.TweenFillAmount(1f, 1f));
        }

        return sequence;
    }

    /// <summary>Shows the league's prize on the node (the final node's model carries the picture).</summary>
    public void SetPrizeIcon(Sprite? icon)
    {
        if (_prizeIcon is not null)
        {
            _prizeIcon.Sprite = icon;
            _prizeIcon.Enabled = icon is not null;
        }
    }

    public void SetNodeState(NodeState state)
    {
        switch (state)
        {
            case NodeState.Complete:
                Show(clearedColor, 1f);
                break;
            case NodeState.Active:
                Show(nextColor, 0f);
                break;
            case NodeState.Inactive:
                Show(Color.White, 0f);
                break;
        }
    }

    private void Show(Color disc, float fill)
    {
        if (_node is not null)
        {
            Tween.Kill(_node);
            _node.Color = disc;
        }

        if (_fill is not null)
        {
            Tween.Kill(_fill);
            _fill.FillAmount = fill;
        }
    }
}
