using System.Numerics;
using Trapvilla.Platform.Maths;

namespace Trapvilla.Platform.UI;

/// <summary>One piece of a laid-out line: where its top-left corner sits in the label's local space (y up) and its style.</summary>
public readonly record struct TextRun(string text, Vector2 topLeft, float size, Color? color, bool bold, float width);

/// <summary>The label's text broken into lines and styled runs, in the label rectangle's local space.</summary>
public sealed class TextLayout
{
    public readonly List<TextRun> runs = new();
    /// <summary>Font size actually used (smaller than the label's when best fit shrank it).</summary>
    public float fontSize { get; private set; }
    public int lineCount { get; private set; }
    public float textHeight { get; private set; }
    public float textWidth { get; private set; }

    private readonly record struct Token(string text, StyledSpan style, bool isSpace, bool isBreak);

    private readonly struct Line
    {
        public readonly List<(Token tok, float w)> items;
        public Line() { items = new(); }
        public float Width => items.Sum(i => i.w);
    }

    internal static TextLayout Build(Text t, Rect area, ITextMeasurer m)
    {
        if (!t.resizeTextForBestFit) return BuildAt(t, area, m, t.fontSize);
        int max = Math.Max(t.resizeTextMinSize, t.resizeTextMaxSize);
        for (int size = max; size > t.resizeTextMinSize; size--)
        {
            var l = BuildAt(t, area, m, size);
            if (l.textHeight <= area.height + 0.01f && (t.horizontalOverflow == HorizontalWrapMode.Wrap ? l.Fits(area.width) : l.textWidth <= area.width + 0.01f))
                return l;
        }
        return BuildAt(t, area, m, t.resizeTextMinSize);
    }

    // A wrapped line can still be too wide when one word is longer than the rectangle.
    private bool Fits(float width) => textWidth <= width + 0.01f;

    /// <summary>Size of the text with no wrapping.</summary>
    internal static Vector2 Measure(Text t, ITextMeasurer m)
    {
        var l = BuildAt(t, new Rect(0, 0, float.PositiveInfinity, float.PositiveInfinity), m, t.fontSize, wrap: false);
        return new Vector2(l.textWidth, l.textHeight);
    }

    private static TextLayout BuildAt(Text t, Rect area, ITextMeasurer m, int size, bool? wrap = null)
    {
        var result = new TextLayout { fontSize = size };
        float scale = size / (float)Math.Max(1, t.fontSize);
        bool bold = t.fontStyle == FontStyle.Bold;
        var spans = t.supportRichText ? RichText.Parse(t.text, size, bold) : new List<StyledSpan> { new(t.text, null, size, bold) };
        // Size tags are absolute at the label's size; best fit scales them with it.
        if (t.supportRichText && scale != 1f)
            for (int i = 0; i < spans.Count; i++)
                if (spans[i].size != size) spans[i] = spans[i] with { size = spans[i].size * scale };

        var tokens = Tokenize(spans);
        bool doWrap = wrap ?? t.horizontalOverflow == HorizontalWrapMode.Wrap;
        float maxW = area.width;

        var lines = new List<Line> { new() };
        float lineW = 0f;
        foreach (var tok in tokens)
        {
            if (tok.isBreak) { lines.Add(new Line()); lineW = 0f; continue; }
            float w = m.MeasureWidth(tok.text, tok.style.size);
            var cur = lines[^1];
            if (doWrap && !tok.isSpace && cur.items.Count > 0 && lineW + w > maxW + 0.01f)
            {
                // Trailing spaces do not count at a wrap.
                while (cur.items.Count > 0 && cur.items[^1].tok.isSpace) cur.items.RemoveAt(cur.items.Count - 1);
                cur = new Line();
                lines.Add(cur);
                lineW = 0f;
            }
            if (tok.isSpace && cur.items.Count == 0 && lines.Count > 1 && doWrap) continue;
            cur.items.Add((tok, w));
            lineW += w;
        }

        // Line heights follow the largest text on each line.
        var heights = new float[lines.Count];
        var tallest = new float[lines.Count];
        float total = 0f, widest = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            float lh = m.LineHeight(size);
            foreach (var it in lines[i].items) lh = MathF.Max(lh, m.LineHeight(it.tok.style.size));
            tallest[i] = lh;
            heights[i] = lh * t.lineSpacing;
            total += heights[i];
            widest = MathF.Max(widest, lines[i].Width);
        }
        result.textHeight = total;
        result.textWidth = widest;
        result.lineCount = lines.Count;
        if (float.IsInfinity(area.width)) return result;

        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float top = row switch
        {
            0 => area.yMax,
            1 => area.center.Y + total * 0.5f,
            _ => area.yMin + total,
        };
        float y = top;
        for (int i = 0; i < lines.Count; i++)
        {
            if (t.verticalOverflow == VerticalWrapMode.Truncate && y - heights[i] < area.yMin - 0.5f && i > 0) { result.lineCount = i; break; }
            float lw = lines[i].Width;
            float x = col switch { 0 => area.xMin, 1 => area.center.X - lw * 0.5f, _ => area.xMax - lw };
            // Merge neighbouring tokens of one style into one run.
            string acc = ""; float accW = 0f, accX = x; StyledSpan? style = null;
            foreach (var (tok, w) in lines[i].items)
            {
                if (style is { } s && (s.color != tok.style.color || s.size != tok.style.size || s.bold != tok.style.bold))
                {
                    result.AddRun(acc, accX, y, tallest[i], s, accW, m);
                    accX += accW; acc = ""; accW = 0f;
                }
                style = tok.style;
                acc += tok.text;
                accW += w;
            }
            if (style is { } last && acc.Length > 0) result.AddRun(acc, accX, y, tallest[i], last, accW, m);
            y -= heights[i];
        }
        return result;
    }

    private void AddRun(string text, float x, float lineTop, float tallest, StyledSpan s, float w, ITextMeasurer m)
    {
        // Smaller text on a line with larger text sits at the bottom of the line, near the common baseline.
        float drop = MathF.Max(0f, tallest - m.LineHeight(s.size));
        runs.Add(new TextRun(text, new Vector2(x, lineTop - drop), s.size, s.color, s.bold, w));
    }

    private static List<Token> Tokenize(List<StyledSpan> spans)
    {
        var list = new List<Token>();
        foreach (var s in spans)
        {
            int i = 0;
            string txt = s.text.Replace("\r\n", "\n");
            while (i < txt.Length)
            {
                char c = txt[i];
                if (c == '\n') { list.Add(new Token("", s, false, true)); i++; continue; }
                bool space = c == ' ' || c == '\t';
                int j = i;
                while (j < txt.Length && txt[j] != '\n' && (txt[j] == ' ' || txt[j] == '\t') == space) j++;
                list.Add(new Token(txt[i..j], s, space, false));
                i = j;
            }
        }
        return list;
    }
}
