/*
 * Checks rich-text parsing and the layout that labels compute from it, with no real font involved.
 * The constructor installs a fixed-advance measurer, so widths and line heights follow from
 * character count and size, and expected positions can be worked out by hand. Each test then
 * builds a label on the shared canvas, or calls the parser directly, and reads the resulting
 * spans, runs or fitted size.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.UI;

namespace Trapvilla.Platform.Tests.UI;

public class TextTests
{
    private readonly Canvas _canvas;

    public TextTests()
    {
        // The bed is built only for its side effect: an engine has to exist before the canvas is
        // created, and nothing here ticks it.
        _ = new UiTestBed();
        TextMeasure.current = new FixedAdvanceMeasurer(); // 0.55 × size per character, lines 1.2 × size
        _canvas = UiFactory.Canvas("Hud");
    }

    /// <summary>
    /// The box is centred on the canvas origin, so a 120 × 200 box spans x from -60 to 60 and y
    /// from -100 to 100, with y pointing up.
    /// </summary>
    private Text Label(string text, Vector2 box, int size = 20)
        => UiFactory.Label("L", _canvas.transform, text, size, UiFactory.Anchors.Centre, Vector2.Zero, box);

    [Theory]
    [InlineData("<b>Big</b> win", "Big win", 2)]
    [InlineData("<color=#FF0000>red</color> and <color=green>green</color>", "red and green", 3)]
    [InlineData("<size=40>x</size>y", "xy", 2)]
    [InlineData("a < b > c", "a < b > c", 1)]           // not tags
    [InlineData("<i>kept</i> </b>", "<i>kept</i> </b>", 1)] // unknown tag, closing tag without opening
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>", 1)]
    public void Rich_text_tags_style_spans_and_anything_else_stays_literal(string markup, string plain, int spans)
    {
        var parsed = RichText.Parse(markup, 20, false);
        Assert.Equal(plain, string.Concat(parsed.Select(s => s.text)));
        // Unstyled text between tags counts as its own span: "red", " and " and "green" make 3.
        Assert.Equal(spans, parsed.Count);
        var label = Label(markup, new Vector2(800, 100));
        Assert.Equal(markup, label.text);
        Assert.Equal(plain, label.plainText);
    }

    [Fact]
    public void Styles_come_from_the_tags()
    {
        // Nested tags add to the enclosing style: "c" stays bold inside the colour, whose last hex
        // pair, 80, is alpha 128 / 255.
        var s = RichText.Parse("a<b>b<color=#00FF0080>c<size=50>d</size></color></b>", 20, false);
        Assert.Equal(new StyledSpan("a", null, 20, false), s[0]);
        Assert.Equal(new StyledSpan("b", null, 20, true), s[1]);
        Assert.Equal(new StyledSpan("c", new Color(0, 1, 0, 128 / 255f), 20, true), s[2]);
        Assert.Equal(50f, s[3].size);
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_alignment_places_lines()
    {
        // 11 px per character at size 20: "alpha beta" is 110 wide, so a 120 box holds it and "gamma" wraps.
        var label = Label("alpha beta gamma", new Vector2(120, 200));
        label.alignment = TextAnchor.UpperLeft;
        var lay = label.layout;
        Assert.Equal(2, lay.lineCount);
        Assert.Equal(new[] { "alpha beta", "gamma" }, lay.runs.Select(r => r.text));
        Assert.Equal(new Vector2(-60, 100), lay.runs[0].topLeft);
        Assert.Equal(100 - 24f, lay.runs[1].topLeft.Y, 3);

        // LowerRight puts the last line's bottom on the box's lower edge, so its top is one 24 px
        // line above -100.
        label.alignment = TextAnchor.LowerRight;
        lay = label.layout;
        Assert.Equal(60f - 55f, lay.runs[1].topLeft.X, 3); // "gamma" ends at the right edge
        Assert.Equal(-100 + 24f, lay.runs[1].topLeft.Y, 3);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_changes_redo_the_layout()
    {
        var label = Label("Continue", new Vector2(200, 60), size: 60);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 10;
        label.resizeTextMaxSize = 60;
        // 8 characters × 0.55 × size must fit 200: size 45 is the largest that does.
        Assert.Equal(45f, label.layout.fontSize);
        // At width 100, size 22 needs 96.8 and size 23 needs 101.2, so 22 is expected without any
        // explicit rebuild call.
        label.rectTransform.sizeDelta = new Vector2(100, 60);
        Assert.Equal(22f, label.layout.fontSize);
        // Two characters take far less width, so the size must grow back rather than stay at the
        // earlier result.
        label.text = "Go";
        Assert.True(label.layout.fontSize > 22f);
    }

    [Fact]
    public void Explicit_line_breaks_and_mixed_sizes_share_a_baseline()
    {
        // Line heights are 1.2 × size: 48 for size 40 and 24 for size 20.
        var label = Label("Pay <size=40>500</size>\nnow", new Vector2(800, 300));
        var lay = label.layout;
        Assert.Equal(2, lay.lineCount);
        var small = lay.runs.First(r => r.text == "Pay ");
        var big = lay.runs.First(r => r.text == "500");
        // Line one is as tall as its largest text; the small run sits lower, at the bottom of that line.
        Assert.Equal(big.topLeft.Y - (48f - 24f), small.topLeft.Y, 3);
        Assert.Equal(48f + 24f, lay.textHeight, 3);
    }
}
