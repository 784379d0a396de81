namespace Trapvilla.Platform.UI;

/// <summary>Measures text in the font the window draws with. The desktop sets one; tests use the fixed estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text (no line breaks) at the given font size, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    /// <summary>Distance between two baselines at line spacing 1.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Headless estimate: every character advances the same share of the font size.</summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public float advance = 0.55f;
    public float lineHeight = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * advance * fontSize;
    public float LineHeight(float fontSize) => lineHeight * fontSize;
}

/// <summary>The measurer text layout uses. Set once by the program before the first frame.</summary>
public static class TextMeasure
{
    private static ITextMeasurer _current = new FixedAdvanceMeasurer();

    /// <summary>Bumped whenever the measurer changes, so cached layouts are redone.</summary>
    public static int version { get; private set; }

    public static ITextMeasurer current
    {
        get => _current;
        set { _current = value ?? new FixedAdvanceMeasurer(); version++; }
    }
}
