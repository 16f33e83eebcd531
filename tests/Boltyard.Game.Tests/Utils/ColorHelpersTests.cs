/*
 * Tests the colour helpers: conversion between Color and HSVColor, copies with one component
 * changed, and the parsing of hex texts. The conversion and parsing tests take their cases from
 * tables and compare through AssertClose, which allows for rounding, while the copy tests compare
 * exactly. Parsing runs under a log capture, since a failure shows in the log and not as a thrown
 * exception.
 */
using Boltyard.Platform;
using Boltyard.Platform.Logging;
using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class ColorHelpersTests
{
    /// <summary>
    /// Hue is a fraction of a full turn, so green is 1/3 and orange (1, 0.5, 0) is 0.5 / 6 = 1/12.
    /// Greys have no hue and use 0 for hue and saturation. For (2, 1, 1), value is the maximum, 2,
    /// and saturation is (2 - 1) / 2 = 0.5.
    /// </summary>
    public static TheoryData<Color, HSVColor> Conversions => new()
    {
        { new Color(1, 0, 0, 1), new HSVColor(0, 1, 1, 1) },
        { new Color(0, 1, 0, 0.5f), new HSVColor(1 / 3f, 1, 1, 0.5f) },
        { new Color(0, 0, 1, 1), new HSVColor(2 / 3f, 1, 1, 1) },
        { new Color(1, 0, 1, 1), new HSVColor(5 / 6f, 1, 1, 1) },
        { new Color(1, 0.5f, 0, 1), new HSVColor(1 / 12f, 1, 1, 1) },
        { new Color(0.5f, 0.5f, 0.5f, 1), new HSVColor(0, 0, 0.5f, 1) },
        { new Color(0, 0, 0, 0), new HSVColor(0, 0, 0, 0) },
        { new Color(2, 1, 1, 1), new HSVColor(0, 0.5f, 2, 1) }, // values above 1 survive both ways
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void HSV_conversions_go_both_ways(Color rgb, HSVColor hsv)
    {
        AssertClose(hsv, rgb.ToHSV());
        AssertClose(rgb, hsv.ToRGB());
        // The assignment itself converts, through the implicit operator from HSVColor to Color.
        Color implicitly = hsv;
        AssertClose(rgb, implicitly);
    }

    /// <summary>
    /// The whole part of the hue is dropped: -1/3 + 1 = 2/3, which is blue.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f)] // hue 1 is red again
    [InlineData(-1 / 3f, 0f, 0f, 1f)] // and hue wraps below 0
    public void Hue_wraps_around(float h, float r, float g, float b) =>
        AssertClose(new Color(r, g, b, 1), new HSVColor(h, 1, 1, 1).ToRGB());

    [Fact]
    public void HSVColor_text_and_component_copies()
    {
        var hsv = new HSVColor(0.5f, 1, 0.25f, 1);
        Assert.Equal("HSVA(0.5, 1, 0.25, 1)", hsv.ToString());
        // Each function receives the current component and returns the new one. All four calls
        // start from the same hsv, so the expected values also show that it is not modified.
        Assert.Equal(new HSVColor(0.75f, 1, 0.25f, 1), hsv.H(h => h + 0.25f));
        Assert.Equal(new HSVColor(0.5f, 0, 0.25f, 1), hsv.S(_ => 0));
        Assert.Equal(new HSVColor(0.5f, 1, 0.5f, 1), hsv.V(v => v * 2));
        Assert.Equal(new HSVColor(0.5f, 1, 0.25f, 0.1f), hsv.A(_ => 0.1f));
    }

    [Fact]
    public void Component_setters_copy_the_colour()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Color(0.9f, 0.2f, 0.3f, 0.4f), c.R(0.9f));
        Assert.Equal(new Color(0.1f, 0.4f, 0.3f, 0.4f), c.G(g => g * 2));
        // A component is not clamped: 1.5 is stored as given.
        Assert.Equal(new Color(0.1f, 0.2f, 1.5f, 0.4f), c.B(1.5f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), c.A(_ => 1f));
        Assert.Equal(new Color32(1, 2, 3, 9), new Color32(1, 2, 3, 4).A(9));
        Assert.Equal(new Color32(7, 2, 3, 4), new Color32(1, 2, 3, 4).R(7));
    }

    /// <summary>
    /// Each pair of digits is one byte over 255, so 80 is 128 / 255. Six digits leave alpha at 1,
    /// and eight take it from the last pair. A leading # or a space makes the text invalid.
    /// </summary>
    public static TheoryData<string?, Color, bool> Texts => new()
    {
        { "FF8000", new Color(1, 128 / 255f, 0, 1), false },
        { "FF800080", new Color(1, 128 / 255f, 0, 128 / 255f), false },
        { "ff8000", new Color(1, 128 / 255f, 0, 1), false },
        { "FF80008", new Color(1, 128 / 255f, 0, 1), false }, // seven characters: the last is ignored
        { "#FF8000", new Color(0, 0, 0, 0), true },
        { "FF80", new Color(0, 0, 0, 0), true },
        { "FF 800", new Color(0, 0, 0, 0), true },
        { "GG0000", new Color(0, 0, 0, 0), true },
        { "", new Color(0, 0, 0, 0), true },
        { null, new Color(0, 0, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ParseHTML_reads_hex_texts_or_logs_and_gives_transparent_black(string? text, Color expected, bool logsException)
    {
        using var log = new LogCapture();
        AssertClose(expected, ColorUtils.ParseHTML(text!));
        // Transparent black is also what "00000000" would give, so the logged exception is what
        // tells a failure from a real result.
        Assert.Equal(logsException, log.Entries.Any(e => e.Exception is not null));
    }

    /// <summary>
    /// Compares to four decimals, because fractions such as 1/3 and 128 / 255 are not exact in a
    /// float.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    private static void AssertClose(HSVColor expected, HSVColor actual)
    {
        Assert.Equal(expected.h, actual.h, 4);
        Assert.Equal(expected.s, actual.s, 4);
        Assert.Equal(expected.v, actual.v, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }
}
