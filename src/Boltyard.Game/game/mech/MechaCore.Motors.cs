using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The mech's motored and steerable behaviours, found afresh on every use.</summary>
public sealed partial class MechaCore
{
    private readonly List<IMotored> _motoredBuffer = [];
    private readonly List<IControllable> _controllableBuffer = [];

    /// <summary>Runs <paramref name="action"/> on every enabled <see cref="IMotored"/> on the core and its active descendants.</summary>
    private void ForEachMotored(Action<IMotored> action)
    {
        GameObject.GetComponentsInChildren(false, _motoredBuffer);
        foreach (var m in _motoredBuffer)
        {
            if (m is Behaviour { Enabled: true })
            {
                action(m);
            }
        }

        _motoredBuffer.Clear();
    }

    private void ForEachControllable(bool enabled)
    {
        GameObject.GetComponentsInChildren(false, _controllableBuffer);
        foreach (var c in _controllableBuffer)
        {
            if (c is Behaviour { Enabled: true })
            {
                c.Enabled(enabled);
            }
        }

        _controllableBuffer.Clear();
    }
}
