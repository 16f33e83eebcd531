namespace Boltyard.Platform.UI;

/// <summary>
/// Counts of changes that can alter what lies under a still pointer. <see cref="Version"/> counts
/// every one: a UI rectangle moved or reshaped, a UI object or component switched on or off, a
/// graphic's or group's raycast switch, a change of sibling order or parent. <see cref="LayoutVersion"/>
/// leaves out plain moves of a rectangle that the layout pass neither reads nor undoes (its pose,
/// where no layout group or canvas places it), which the hit test follows shape by shape instead.
/// The event system skips its hit test while the pointer is idle and <see cref="Version"/> stands
/// still. Shared by every engine in the process; a change in one only costs another a pass.
/// </summary>
internal static class UIChanges
{
    private static long _version;
    private static long _layoutVersion;

    public static long Version => Interlocked.Read(ref _version);

    public static long LayoutVersion => Interlocked.Read(ref _layoutVersion);

    /// <summary>A change the layout pass and the hit test's list of shapes must see.</summary>
    public static void Bump()
    {
        Interlocked.Increment(ref _layoutVersion);
        Interlocked.Increment(ref _version);
    }

    /// <summary>A rectangle's pose changed, and nothing lays it out again.</summary>
    public static void Moved() => Interlocked.Increment(ref _version);
}
