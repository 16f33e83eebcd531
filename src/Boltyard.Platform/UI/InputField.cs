using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// A one-line text entry. A press on it selects it, and selection gives it the focus; while focused
/// it takes the characters typed each frame (printable ones that fit <see cref="ContentType"/>, up to
/// <see cref="CharacterLimit"/>), Backspace deletes (repeating while held), Enter ends editing and
/// submits, Escape ends editing and restores the text it had when editing began. Editing also ends
/// when the field loses the selection or is disabled. <see cref="OnEndEdit"/> runs each time editing
/// ends, with the final text.
/// </summary>
public sealed partial class InputField : Selectable, IPointerClickHandler
{
    private string _value = string.Empty;
    private int _characterLimit;

    [NonSerialized]
    private readonly UIEvent<string> _onValueChanged = new();

    [NonSerialized]
    private readonly UIEvent<string> _onEndEdit = new();

    [NonSerialized]
    private readonly UIEvent<string> _onSubmit = new();

    /// <summary>The text (null reads as empty); setting it trims it to the limit and reports the change.</summary>
    public string Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _value.Length > _characterLimit)
            {
                SetValue(_value, notify: true);
            }
        }
    }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>The label the text is shown in.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown instead of the text while the text is empty ("Enter name...").</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Caret blinks per second while focused; 0 keeps it on.</summary>
    public float CaretBlinkRate { get; set; } = 1.7f;

    public bool ReadOnly { get; set; }

    /// <summary>Runs after every change of the text, with the new text.</summary>
    public UIEvent<string> OnValueChanged => _onValueChanged;

    /// <summary>Runs when editing ends (Enter, Escape, focus lost), with the final text.</summary>
    public UIEvent<string> OnEndEdit => _onEndEdit;

    /// <summary>Runs when editing ends with Enter, after <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit => _onSubmit;

    /// <summary>Sets the text without running <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetValue(value, notify: false);

    internal override void CopyFrom(Component source, CopyMap map)
    {
        base.CopyFrom(source, map);
        var s = (InputField)source;
        _onValueChanged.CopyPersistentFrom(s._onValueChanged, map);
        _onEndEdit.CopyPersistentFrom(s._onEndEdit, map);
        _onSubmit.CopyPersistentFrom(s._onSubmit, map);
    }

    private void SetValue(string? value, bool notify)
    {
        value ??= string.Empty;
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            value = value[.._characterLimit];
            if (char.IsHighSurrogate(value[^1]))
            {
                value = value[..^1];
            }
        }

        if (value == _value)
        {
            return;
        }

        _value = value;
        RefreshDisplay();
        if (notify)
        {
            _onValueChanged.Invoke(value);
        }
    }
}
