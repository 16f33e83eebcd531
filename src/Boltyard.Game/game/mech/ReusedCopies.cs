using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// Copies of one template for what a fight makes again and again (rockets, blasts, sparks): an idle
/// copy is placed and shown again instead of copying the template anew, and a used one is taken back
/// just where a destroy would have removed it, at the end of the frame or after its lifetime.
/// </summary>
public sealed class ReusedCopies(GameObject template)
{
    private readonly List<GameObject> _copies = [];

    /// <summary>Copies made so far, out or idle.</summary>
    public int Made => _copies.Count;

    /// <summary>An idle copy placed at <paramref name="position"/> and shown, or a new copy made there when every one is out.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation)
    {
        for (var i = _copies.Count - 1; i >= 0; i--)
        {
            var copy = _copies[i];
            if (copy.IsDestroyed)
            {
                _copies.RemoveAt(i);
                continue;
            }

            if (!copy.ActiveSelf)
            {
                copy.Transform.SetPositionAndRotation(position, rotation);
                copy.SetActive(true);
                return copy;
            }
        }

        var made = EngineObject.Instantiate(template, position, rotation);
        _copies.Add(made);
        return made;
    }

    /// <summary>Makes one more copy and puts it away at once, ready to be taken.</summary>
    public void MakeIdle(Vector3 position)
    {
        var made = EngineObject.Instantiate(template, position, Quaternion.Identity);
        made.SetActive(false);
        _copies.Add(made);
    }

    /// <summary>Takes <paramref name="copy"/> back after <paramref name="lifetime"/> seconds, at the end of that frame.</summary>
    public static void GiveBack(GameObject copy, float lifetime = 0f) => copy.DeactivateAtEndOfFrame(lifetime);
}
