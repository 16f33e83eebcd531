/*
 * Runs the editing session of an input field, from gaining focus to ending it. Selection, a click
 * or ActivateInputField leads to Focus, which remembers the current text; Update then turns each
 * frame's keys into changes until Enter, Escape, deselection or disabling reaches EndEdit. Text
 * changes go through SetValue, which applies the character limit, redraws and notifies. The
 * _focused flag gates both ends, so a repeated Focus or EndEdit does nothing.
 */
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.UI;

public sealed partial class InputField
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    [NonSerialized]
    private bool _focused;

    /// <summary>
    /// Text at the moment of focus, put back when editing is cancelled.
    /// </summary>
    [NonSerialized]
    private string _originalValue = string.Empty;

    [NonSerialized]
    private float _focusTime;

    /// <summary>
    /// Unscaled time from which a held Backspace may delete again.
    /// </summary>
    [NonSerialized]
    private float _nextRepeat;

    [NonSerialized]
    private bool _caretShown;

    /// <summary>
    /// Cached text plus caret, valid only while _withoutCaret equals _value, so blinking does not
    /// build a new string at each toggle.
    /// </summary>
    [NonSerialized]
    private string? _withCaret;

    [NonSerialized]
    private string? _withoutCaret;

    /// <summary>True while the field takes typing.</summary>
    public bool IsFocused => _focused;

    /// <summary>Gives the field the focus (selecting it if an event system runs).</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        if (EventSystem.Current is { } es && !ReferenceEquals(es.CurrentSelectedGameObject, GameObject))
        {
            // A selection change is already under way, so another is not started from inside it.
            if (es.AlreadySelecting)
            {
                return;
            }

            es.SetSelectedGameObject(GameObject);
            // Selecting normally focuses the field through OnSelect; the direct Focus below covers
            // the cases where it did not, or where the field was already selected.
            if (_focused)
            {
                return;
            }
        }

        Focus();
    }

    /// <summary>Ends editing, keeping the text, and runs <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField() => EndEdit(submitted: false, cancelled: false);

    /// <summary>Ends editing as Escape does: the text goes back to what it was when editing began.</summary>
    public void CancelInputField()
    {
        if (_focused)
        {
            EndEdit(submitted: false, cancelled: true);
        }
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable())
        {
            Focus();
        }
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        EndEdit(submitted: false, cancelled: false);
        base.OnDeselect(eventData);
    }

    /// <summary>A click on the selected but no longer focused field (after Enter) focuses it again.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_focused && IsInteractable() && IsActiveAndEnabled)
        {
            Focus();
        }
    }

    internal override void EngineDisable()
    {
        EndEdit(submitted: false, cancelled: false);
        base.EngineDisable();
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        RefreshDisplay();
    }

    protected internal override void Update()
    {
        if (!_focused)
        {
            return;
        }

        var input = Engine.Current.Input;
        // Escape is tested before typing, so characters arriving in the same frame are dropped
        // with the edit.
        if (input.GetKeyDown(KeyCode.Escape))
        {
            EndEdit(submitted: false, cancelled: true);
            return;
        }

        if (!ReadOnly)
        {
            foreach (var c in input.TypedCharacters)
            {
                Append(c);
            }

            HandleBackspace(input);
        }

        // Enter is tested after typing, so characters from the same frame are part of the
        // submitted text.
        if (input.GetKeyDown(KeyCode.Return))
        {
            EndEdit(submitted: true, cancelled: false);
            return;
        }

        UpdateCaret();
    }

    private void Focus()
    {
        if (_focused)
        {
            return;
        }

        _focused = true;
        _originalValue = _value;
        _focusTime = Time.UnscaledTime;
        _caretShown = true;
        RefreshDisplay();
    }

    private void EndEdit(bool submitted, bool cancelled)
    {
        if (!_focused)
        {
            return;
        }

        // Cleared before any callback runs, so a handler that deselects or disables the field
        // cannot end the same edit twice.
        _focused = false;
        if (cancelled)
        {
            SetValue(_originalValue, notify: true);
        }

        // Needed even when the text did not change, because the caret has to disappear.
        RefreshDisplay();
        _onEndEdit.Invoke(_value);
        if (submitted)
        {
            // Reads _value again, so text changed by an end-edit handler is what gets submitted.
            _onSubmit.Invoke(_value);
        }
    }

    private void Append(char c)
    {
        if (char.IsControl(c) || !Accepts(c))
        {
            return;
        }

        if (_characterLimit > 0 && _value.Length >= _characterLimit)
        {
            return;
        }

        SetValue(_value + c, notify: true);
    }

    /// <summary>
    /// Judges a character against the text so far: as a decimal, "-" passes only on empty text and
    /// a second "." is refused, so "-1.5" can be typed but "1-" cannot. Text set through Value
    /// skips this check.
    /// </summary>
    private bool Accepts(char c) => ContentType switch
    {
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _value.Length == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && _value.Length == 0) || (c == '.' && !_value.Contains('.', StringComparison.Ordinal)),
        _ => true,
    };

    /// <summary>
    /// Deletes at most one character per frame: a press at 10.0 s deletes at once, and holding
    /// deletes again from 10.5 s, then at least 0.05 s apart.
    /// </summary>
    private void HandleBackspace(InputState input)
    {
        var now = Time.UnscaledTime;
        if (input.GetKeyDown(KeyCode.Backspace))
        {
            DeleteLast();
            _nextRepeat = now + RepeatDelay;
        }
        else if (input.GetKey(KeyCode.Backspace) && now >= _nextRepeat)
        {
            DeleteLast();
            _nextRepeat = now + RepeatInterval;
        }
    }

    private void DeleteLast()
    {
        if (_value.Length == 0)
        {
            return;
        }

        // A surrogate pair, such as an emoji, is removed as two chars so that no broken half
        // remains.
        var cut = _value.Length >= 2 && char.IsLowSurrogate(_value[^1]) && char.IsHighSurrogate(_value[^2]) ? 2 : 1;
        SetValue(_value[..^cut], notify: true);
    }

    private void UpdateCaret()
    {
        // Each blink has a shown and a hidden half, counted from focus. At rate 1.7, 0.2 s gives
        // 0.68, cut to 0 (shown); 0.4 s gives 1.36, cut to 1 (hidden).
        var shown = CaretBlinkRate <= 0f || ((int)((Time.UnscaledTime - _focusTime) * CaretBlinkRate * 2f) % 2) == 0;
        if (shown != _caretShown)
        {
            _caretShown = shown;
            RefreshDisplay();
        }
    }

    /// <summary>Shows the text (with the caret while focused) literally, and the placeholder while it is empty.</summary>
    private void RefreshDisplay()
    {
        if (TextComponent is { } label)
        {
            label.Value = _value;
            if (_focused)
            {
                if (_withoutCaret != _value)
                {
                    _withoutCaret = _value;
                    _withCaret = _value + "|";
                }

                label.DisplayOverride = _caretShown ? _withCaret : _value;
            }
            else
            {
                label.DisplayOverride = _value;
            }
        }

        if (Placeholder is { } placeholder)
        {
            placeholder.Enabled = _value.Length == 0;
        }
    }
}
