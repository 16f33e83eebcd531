namespace Boltyard.Platform.UI;

/// <summary>
/// A count of changes that can alter what lies under a still pointer: a UI rectangle moved or
/// reshaped, a UI object or component switched on or off, a graphic's or group's raycast switch.
/// The event system skips its hit test and layout pass while the pointer is idle and this count
/// stands still. Shared by every engine in the process; a change in one only costs another a pass.
/// </summary>
internal static class UIChanges
{
    private static long _version;

    public static long Version => Interlocked.Read(ref _version);

    public static void Bump() => Interlocked.Increment(ref _version);
}
