using System.Numerics;
using Trapvilla.Platform.Maths;

namespace Trapvilla.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold }

/// <summary>
/// A text label in the game's rounded font. With <see cref="supportRichText"/> the text may carry the tags
/// &lt;b&gt;, &lt;color=#RRGGBB&gt; or &lt;color=name&gt; and &lt;size=N&gt; (with their closing tags); <see cref="text"/> reads back
/// exactly what was set, tags included. Layout (wrapping, alignment, best fit) is measured through
/// <see cref="TextMeasure.current"/> and cached until something that affects it changes.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private int _fontSize = 48;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private HorizontalWrapMode _hWrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vWrap = VerticalWrapMode.Overflow;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _bestFit;
    private int _minSize = 10, _maxSize = 72;
    private FontStyle _fontStyle = FontStyle.Bold;

    private TextLayout? _layout;
    private bool _dirty = true;
    private Vector2 _layoutSize;
    private int _layoutMeasureVersion = -1;

    public string text { get => _text; set { value ??= ""; if (value != _text) { _text = value; _dirty = true; } } }
    /// <summary>Font size in canvas units (the height of a line before line spacing is about 1.2 times this).</summary>
    public int fontSize { get => _fontSize; set { if (value != _fontSize) { _fontSize = Math.Max(1, value); _dirty = true; } } }
    public TextAnchor alignment { get => _alignment; set { if (value != _alignment) { _alignment = value; _dirty = true; } } }
    public HorizontalWrapMode horizontalOverflow { get => _hWrap; set { if (value != _hWrap) { _hWrap = value; _dirty = true; } } }
    public VerticalWrapMode verticalOverflow { get => _vWrap; set { if (value != _vWrap) { _vWrap = value; _dirty = true; } } }
    public float lineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; _dirty = true; } } }
    public bool supportRichText { get => _richText; set { if (value != _richText) { _richText = value; _dirty = true; } } }
    public FontStyle fontStyle { get => _fontStyle; set { if (value != _fontStyle) { _fontStyle = value; _dirty = true; } } }

    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit { get => _bestFit; set { if (value != _bestFit) { _bestFit = value; _dirty = true; } } }
    public int resizeTextMinSize { get => _minSize; set { if (value != _minSize) { _minSize = Math.Max(1, value); _dirty = true; } } }
    public int resizeTextMaxSize { get => _maxSize; set { if (value != _maxSize) { _maxSize = Math.Max(1, value); _dirty = true; } } }

    /// <summary>Draws a coloured rim around the glyphs, <see cref="outlineWidth"/> canvas units wide.</summary>
    public bool outline;
    public Color outlineColor = new(0f, 0f, 0f, 0.6f);
    public float outlineWidth = 3f;

    /// <summary>Draws a copy of the text behind it, offset by <see cref="shadowOffset"/> canvas units (y up).</summary>
    public bool shadow;
    public Color shadowColor = new(0f, 0f, 0f, 0.35f);
    public Vector2 shadowOffset = new(0f, -4f);

    /// <summary>The text without rich-text tags.</summary>
    public string plainText => _richText ? RichText.Strip(_text) : _text;

    /// <summary>Lines and coloured runs in the rectangle's local space, laid out on demand.</summary>
    public TextLayout layout
    {
        get
        {
            Vector2 size = rectTransform.rect.size;
            if (_dirty || _layout == null || size != _layoutSize || _layoutMeasureVersion != TextMeasure.version)
            {
                _layout = TextLayout.Build(this, rectTransform.rect, TextMeasure.current);
                _layoutSize = size;
                _layoutMeasureVersion = TextMeasure.version;
                _dirty = false;
            }
            return _layout;
        }
    }

    /// <summary>Width the text takes on one line per explicit line break (no wrapping), at <see cref="fontSize"/>.</summary>
    public float preferredWidth => TextLayout.Measure(this, TextMeasure.current).X;
    /// <summary>Height of the text when wrapped in the current width.</summary>
    public float preferredHeight => layout.textHeight;
}
