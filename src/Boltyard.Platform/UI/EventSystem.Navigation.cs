using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// Moving over the controls without a mouse: a focus that Tab, Shift+Tab and the arrows move over
/// every control a click could reach now, and that Enter or Space presses as a click on its middle
/// would. Tab or Up/Down bring the focus up; Left/Right move it only once it shows (so that, until
/// then, they keep whatever else a screen gives them). A press of the pointer puts it away. When a
/// dialog the focus is in closes (<see cref="FocusScope"/>), the focus goes back to where it came
/// from, else to the screen's main control (<see cref="FocusHome"/>).
/// </summary>
public sealed partial class EventSystem
{
    [NonSerialized]
    private readonly List<GameObject> _focusables = [];

    [NonSerialized]
    private GameObject? _focused;

    [NonSerialized]
    private Vector2 _focusedAt;

    /// <summary>The dialogs around the focused control, innermost first.</summary>
    [NonSerialized]
    private readonly List<FocusScope> _focusedScopes = [];

    [NonSerialized]
    private readonly List<FocusScope> _scopeScratch = [];

    /// <summary>For each dialog the focus went into: the control it was on just before.</summary>
    [NonSerialized]
    private readonly List<(FocusScope Scope, GameObject? From)> _scopeReturns = [];

    /// <summary>False while the keys mean something else (steering a fight): the focus hides and stays put.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>The control the focus is on, while it shows.</summary>
    public GameObject? Focused => FocusShown ? _focused : null;

    /// <summary>True while the focus ring is up.</summary>
    public bool FocusShown { get; private set; }

    /// <summary>Puts the focus on <paramref name="target"/> and shows it (a screen leading the player on, such as to the slots a picked part fits).</summary>
    public void Focus(GameObject target)
    {
        var from = FocusShown ? _focused : null;
        ScopesOf(target, _scopeScratch);
        foreach (var scope in _scopeScratch)
        {
            if (from is null || !_focusedScopes.Contains(scope))
            {
                Remember(scope, from);
            }
        }

        _focusedScopes.Clear();
        _focusedScopes.AddRange(_scopeScratch);
        _focused = target;
        _focusedAt = CentreOf(target);
        FocusShown = true;
    }

    public void HideFocus() => FocusShown = false;

    /// <summary>Every control a click could reach now, top to bottom, then left to right.</summary>
    public IReadOnlyList<GameObject> Focusables()
    {
        CollectFocusables();
        return _focusables;
    }

    /// <summary>Frame step: moves or presses the focus; true when a key pressed it (the key is then spent).</summary>
    private bool ProcessNavigation(InputState input)
    {
        if (!NavigationEnabled || IsTyping)
        {
            FocusShown = false;
            return false;
        }

        if (input.PointerDown)
        {
            FocusShown = false;
            return false;
        }

        if (FocusShown && _focused is not null && !IsFocusable(_focused))
        {
            // The control went away: back to where a closed dialog was opened from; under a dialog come
            // over it, to the dialog's main control; else the nearest one takes over.
            CollectFocusables();
            var covered = !_focused.IsDestroyed && _focused.ActiveInHierarchy;
            if ((ReturnPoint() ?? (covered ? Home() : null) ?? Nearest(_focusedAt)) is { } next)
            {
                Focus(next);
            }
            else
            {
                FocusShown = false;
            }
        }

        var back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        if (input.GetKeyDown(KeyCode.Tab))
        {
            Step(back ? -1 : 1);
        }
        else if (input.GetKeyDown(KeyCode.UpArrow))
        {
            Move(new Vector2(0, 1));
        }
        else if (input.GetKeyDown(KeyCode.DownArrow))
        {
            Move(new Vector2(0, -1));
        }
        else if (FocusShown && input.GetKeyDown(KeyCode.LeftArrow))
        {
            Move(new Vector2(-1, 0));
        }
        else if (FocusShown && input.GetKeyDown(KeyCode.RightArrow))
        {
            Move(new Vector2(1, 0));
        }
        else if (FocusShown && _focused is not null && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space)))
        {
            Press(_focused);
            return true;
        }

        if (_focused is not null)
        {
            _focusedAt = CentreOf(_focused);
        }

        return false;
    }

    private void Step(int by)
    {
        CollectFocusables();
        if (_focusables.Count == 0)
        {
            FocusShown = false;
            return;
        }

        var at = FocusShown && _focused is not null ? _focusables.IndexOf(_focused) : -1;
        var next = at < 0 ? (by > 0 ? 0 : _focusables.Count - 1) : (at + by + _focusables.Count) % _focusables.Count;
        Focus(_focusables[next]);
    }

    private void Move(Vector2 direction)
    {
        CollectFocusables();
        if (!FocusShown || _focused is null || !_focusables.Contains(_focused))
        {
            if (Nearest(_focused is null ? Vector2.Zero : _focusedAt, _focused is null) is { } first)
            {
                Focus(first);
            }

            return;
        }

        var from = CentreOf(_focused);
        GameObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _focusables)
        {
            if (candidate == _focused)
            {
                continue;
            }

            var d = CentreOf(candidate) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            if (across > along * 2.5f)
            {
                continue;
            }

            var score = along + (across * 2f);
            if (score < bestScore)
            {
                (best, bestScore) = (candidate, score);
            }
        }

        if (best is not null)
        {
            Focus(best);
        }
    }

    /// <summary>The focusable nearest a point; with <paramref name="first"/>, the first in reading order.</summary>
    private GameObject? Nearest(Vector2 at, bool first = false)
    {
        if (_focusables.Count == 0)
        {
            return null;
        }

        return first ? _focusables[0] : _focusables.MinBy(f => Vector2.DistanceSquared(CentreOf(f), at));
    }

    /// <summary>
    /// Where the focus goes when the dialogs around it have closed: the control the innermost closed
    /// one was entered from, else the next closed one's, else a main control; null when no dialog closed.
    /// </summary>
    private GameObject? ReturnPoint()
    {
        var closed = false;
        foreach (var scope in _focusedScopes)
        {
            if (scope.IsOpen)
            {
                break;
            }

            closed = true;
            var at = _scopeReturns.FindIndex(r => r.Scope == scope);
            if (at >= 0 && _scopeReturns[at].From is { } from && _focusables.Contains(from))
            {
                return from;
            }
        }

        if (!closed)
        {
            return null;
        }

        _scopeReturns.RemoveAll(r => r.Scope.IsDestroyed);
        return Home();
    }

    private GameObject? Home() => _focusables.Find(f => f.GetComponent<FocusHome>() is not null);

    private void Remember(FocusScope scope, GameObject? from)
    {
        var at = _scopeReturns.FindIndex(r => r.Scope == scope);
        if (at >= 0)
        {
            _scopeReturns[at] = (scope, from);
        }
        else
        {
            _scopeReturns.Add((scope, from));
        }
    }

    private static void ScopesOf(GameObject target, List<FocusScope> into)
    {
        into.Clear();
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FocusScope>() is { } scope)
            {
                into.Add(scope);
            }
        }
    }

    /// <summary>Presses a control as a quick click on its middle does: down, up, click.</summary>
    private void Press(GameObject target)
    {
        var p = Pointer;
        ExecuteEvents.Execute(target, p, ExecuteEvents.PointerDownHandler);
        ExecuteEvents.Execute(target, p, ExecuteEvents.PointerUpHandler);
        if (ExecuteEvents.Execute(target, p, ExecuteEvents.PointerClickHandler))
        {
            Clicked?.Invoke(target);
        }
    }

    private void CollectFocusables()
    {
        _focusables.Clear();
        var registry = UIRegistry.ForCurrent();
        if (registry is null)
        {
            return;
        }

        foreach (var canvas in registry.Canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            foreach (var b in canvas.GetComponentsInChildren<Behaviour>())
            {
                if ((b is IPointerClickHandler || b is IPointerDownHandler) && !_focusables.Contains(b.GameObject) && IsFocusable(b.GameObject))
                {
                    _focusables.Add(b.GameObject);
                }
            }
        }

        _focusables.Sort((a, b) =>
        {
            var (ca, cb) = (CentreOf(a), CentreOf(b));
            return MathF.Abs(ca.Y - cb.Y) > 8f ? cb.Y.CompareTo(ca.Y) : ca.X.CompareTo(cb.X);
        });
    }

    /// <summary>Active, interactable, and the first thing a click on its middle would reach.</summary>
    private bool IsFocusable(GameObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy || target.GetComponent<RectTransform>() is null)
        {
            return false;
        }

        if (target.GetComponent<Selectable>() is { } s && !s.IsInteractable())
        {
            return false;
        }

        RaycastAll(CentreOf(target), _shortcutHits);
        if (_shortcutHits.Count == 0)
        {
            return false;
        }

        var top = _shortcutHits[0].GameObject;
        return ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(top), target)
            || ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerDownHandler>(top), target);
    }

    private static Vector2 CentreOf(GameObject target) =>
        target.GetComponent<RectTransform>() is { } rt ? rt.GetScreenRect().Center : Vector2.Zero;
}
