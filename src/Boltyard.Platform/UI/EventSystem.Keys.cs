using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

public sealed partial class EventSystem
{
    [NonSerialized]
    private readonly List<RaycastResult> _shortcutHits = [];

    /// <summary>A click (by the pointer or a key shortcut) was delivered to this object.</summary>
    public event Action<GameObject>? Clicked;

    /// <summary>Frame step of the event system: a key pressed this frame clicks the topmost reachable widget bound to it.</summary>
    private void ProcessKeys(InputState input)
    {
        var shortcuts = UIRegistry.ForCurrent()?.Shortcuts;
        if (shortcuts is not { Count: > 0 } || !input.AnyKeyDown || IsTyping)
        {
            return;
        }

        KeyShortcut? best = null;
        RaycastResult bestHit = default;
        for (var i = 0; i < shortcuts.Count; i++)
        {
            var shortcut = shortcuts[i];
            if (!Pressed(input, shortcut.Keys) || !shortcut.Reachable(this, _shortcutHits, out var hit))
            {
                continue;
            }

            if (best is null || hit.SortOrder > bestHit.SortOrder || (hit.SortOrder == bestHit.SortOrder && hit.Depth > bestHit.Depth))
            {
                best = shortcut;
                bestHit = hit;
            }
        }

        if (best is not null)
        {
            var p = Pointer;
            ExecuteEvents.Execute(best.GameObject, p, ExecuteEvents.PointerClickHandler);
            Clicked?.Invoke(best.GameObject);
        }
    }

    /// <summary>True while a text field has the keyboard: keys are letters then, not shortcuts.</summary>
    public bool IsTyping => CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };

    private static bool Pressed(InputState input, KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            if (input.GetKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }
}
