namespace Boltyard.Platform.UI;

/// <summary>
/// Labels that read as one set (the rows of a settings list): each shown member is drawn at the
/// smallest size any shown member fits its own rectangle at, so one long label shrinks them all alike
/// rather than standing out smaller than the rest.
/// </summary>
public sealed class TextSizeGroup
{
    private readonly List<Text> _members = [];

    public IReadOnlyList<Text> Members => _members;

    public void Add(Text label)
    {
        if (!_members.Contains(label))
        {
            _members.Add(label);
            label.SizeGroup = this;
        }
    }

    /// <summary>The size every shown member fits at; infinity when none shows.</summary>
    internal float SharedSize()
    {
        var size = float.PositiveInfinity;
        foreach (var member in _members)
        {
            if (!member.IsDestroyed && member.GameObject.ActiveInHierarchy && member.DisplayedText.Length > 0)
            {
                size = MathF.Min(size, member.OwnFitSize());
            }
        }

        return size;
    }
}
