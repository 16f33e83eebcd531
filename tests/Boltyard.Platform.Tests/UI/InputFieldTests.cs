/*
 * Types into an InputField through the engine's input queue and checks its text, focus and events.
 * NameField builds the field with its label and placeholder and collects what OnEndEdit reports;
 * Type and Tap queue input and then run the frame that delivers it. The field must be focused
 * first, by a click or by ActivateInputField, or the typed characters are lost.
 */
using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it. With the default limit of 0 the
    /// text is not cut.
    /// </summary>
    private static (UiFixture Ui, InputField Field, Text Label, List<string> Ended) NameField(int limit = 0)
    {
        InputField field = null!;
        Text label = null!;
        var ended = new List<string>();
        var ui = UiFixture.Create(f =>
        {
            var box = f.Image("NameField", new Vector2(400, 80), Vector2.Zero, Color.White);
            label = f.Rect("Label", new Vector2(380, 60), Vector2.Zero, box.Transform).GameObject.AddComponent<Text>();
            var placeholder = f.Rect("Placeholder", new Vector2(380, 60), Vector2.Zero, box.Transform).GameObject.AddComponent<Text>();
            placeholder.Value = "Enter name...";
            field = box.GameObject.AddComponent<InputField>();
            field.TextComponent = label;
            field.Placeholder = placeholder;
            field.CharacterLimit = limit;
        });
        field.OnEndEdit.AddListener(ended.Add);
        return (ui, field, label, ended);
    }

    /// <summary>
    /// Queues the whole text before a single tick, so the field receives all the characters in one
    /// frame.
    /// </summary>
    private static void Type(UiFixture ui, string text)
    {
        foreach (var c in text)
        {
            ui.Engine.Input.TypeCharacter(c);
        }

        ui.Engine.Tick();
    }

    /// <summary>
    /// Runs a frame per key, so two calls with Backspace delete two characters.
    /// </summary>
    private static void Tap(UiFixture ui, KeyCode key)
    {
        ui.Engine.Input.TapKey(key);
        ui.Engine.Tick();
    }

    [Fact]
    public void A_click_focuses_the_field_which_takes_typing_until_Enter_ends_editing()
    {
        var (ui, field, label, ended) = NameField(limit: 6);
        using var _ = ui;
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);

        Type(ui, "ignored"); // not focused yet
        Assert.Equal(string.Empty, field.Value);

        ui.Click(new Vector2(360, 640));
        Assert.True(field.IsFocused);
        Type(ui, "Ada\u0007 Lovelace"); // a control character is dropped; the limit cuts the rest
        Assert.Equal("Ada Lo", field.Value);
        Tap(ui, KeyCode.Backspace);
        Tap(ui, KeyCode.Backspace);
        Assert.Equal("Ada ", field.Value);
        // Compares only the start of the drawn text, since a caret may follow it while the field
        // is being edited.
        Assert.Contains(ui.Commands(DrawKind.Text), c => c.Text!.StartsWith("Ada ", StringComparison.Ordinal));
        Assert.False(field.Placeholder!.Enabled);

        Tap(ui, KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(["Ada "], ended);
        Assert.Equal(["Ada "], submitted);
        Assert.Equal("Ada ", label.DisplayedText); // no caret once editing ended

        Type(ui, "x"); // typing after editing ended changes nothing
        Assert.Equal("Ada ", field.Value);
    }

    [Fact]
    public void Editing_ends_when_the_field_loses_focus_and_Escape_restores_the_old_text()
    {
        var (ui, field, _, ended) = NameField();
        using var _ = ui;
        // Set before the listener is added, so "Bolt" is not among the recorded changes.
        field.Value = "Bolt";
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        ui.Click(new Vector2(360, 640));
        Type(ui, "er");
        ui.Click(new Vector2(50, 50)); // a press elsewhere takes the selection and the focus
        Assert.False(field.IsFocused);
        Assert.Equal(["Bolter"], ended);

        field.ActivateInputField();
        Assert.True(field.IsFocused);
        Type(ui, "!!!");
        // Restores the text from when this editing session began, "Bolter", not the earlier
        // "Bolt".
        Tap(ui, KeyCode.Escape);
        Assert.Equal("Bolter", field.Value);
        Assert.Equal(["Bolter", "Bolter"], ended);
        // One entry per typed character, although each Type call runs one frame; the last entry is
        // the Escape putting the old text back.
        Assert.Equal(["Bolte", "Bolter", "Bolter!", "Bolter!!", "Bolter!!!", "Bolter"], changes);

        // Deactivating the object ends editing as well.
        field.ActivateInputField();
        field.GameObject.SetActive(false);
        Assert.False(field.IsFocused);
        Assert.Equal(3, ended.Count);
    }

    /// <summary>
    /// A minus counts only at the start and a decimal point only once: "-1.2.5x" loses its second
    /// point and the x, which joins the digits into "-1.25".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a.5-", "-125")]
    [InlineData(InputContentType.DecimalNumber, "-1.2.5x", "-1.25")]
    [InlineData(InputContentType.Alphanumeric, "R2-D2 !", "R2D2")]
    [InlineData(InputContentType.Standard, "R2-D2 !", "R2-D2 !")]
    public void The_content_type_filters_what_is_typed(InputContentType type, string typed, string expected)
    {
        var (ui, field, _, _) = NameField();
        using var _ = ui;
        field.ContentType = type;
        field.ActivateInputField();
        Type(ui, typed);
        Assert.Equal(expected, field.Value);
    }
}
