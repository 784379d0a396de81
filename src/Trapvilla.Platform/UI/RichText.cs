/*
 * Turns label markup into a flat list of styled runs in one left-to-right pass. Parse gathers
 * characters in a buffer, and each tag that TryApply accepts first closes the current run and then
 * changes the colour, size or bold state for what follows. Strip runs the same parse and joins the
 * texts, so both agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;
using Trapvilla.Platform.Maths;

namespace Trapvilla.Platform.UI;

/// <summary>A piece of text with one style; a null colour means the label's own colour.</summary>
public readonly record struct StyledSpan(string text, Color? color, float size, bool bold);

/// <summary>
/// Reads the rich-text tags of labels: &lt;b&gt;, &lt;color=...&gt;, &lt;size=N&gt; and their closing tags. A tag it does not
/// know, or a closing tag without its opening one, stays in the text as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white, ["black"] = Color.black, ["red"] = Color.red, ["green"] = Color.green,
        ["blue"] = Color.blue, ["yellow"] = Color.yellow, ["orange"] = Color.orange, ["gray"] = Color.gray,
        ["grey"] = Color.gray,
    };

    /// <summary>Splits marked-up text into styled spans; the base size and weight come from the label.</summary>
    public static List<StyledSpan> Parse(string text, float baseSize, bool baseBold)
    {
        var spans = new List<StyledSpan>();
        // The stacks hold the values to return to on a closing tag; null is a real entry here,
        // restoring the label's own colour.
        var colors = new Stack<Color?>();
        var sizes = new Stack<float>();
        // A depth rather than a flag, so in nested bold tags the inner closing tag leaves the text
        // bold.
        int bold = 0;
        var sb = new StringBuilder();
        Color? color = null;
        float size = baseSize;

        void Flush()
        {
            // Adjacent tags therefore yield no empty spans, and empty text gives an empty list.
            if (sb.Length == 0) return;
            spans.Add(new StyledSpan(sb.ToString(), color, size, baseBold || bold > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (TryApply(tag))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Only one character is consumed, so a literal '<' cannot swallow a later tag: in "a <
            // b <b>c</b>" the candidate " b <b" is rejected, and the scan still reaches "<b>".
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return spans;

        bool TryApply(string tag)
        {
            // Flush must precede the state change, because it stamps the buffered text with the
            // style current at that moment.
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(); bold++; return true; }
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                if (bold == 0) return false;
                Flush(); bold--; return true;
            }
            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            {
                if (!TryColor(tag[6..].Trim('"', '\''), out var c)) return false;
                Flush(); colors.Push(color); color = c; return true;
            }
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                if (colors.Count == 0) return false;
                Flush(); color = colors.Pop(); return true;
            }
            if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            {
                // The size is absolute, not a factor of the base size; zero or negative values
                // leave the tag as text.
                if (!float.TryParse(tag[5..].Trim('"', '\''), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s <= 0) return false;
                Flush(); sizes.Push(size); size = s; return true;
            }
            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                if (sizes.Count == 0) return false;
                Flush(); size = sizes.Pop(); return true;
            }
            return false;
        }
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder();
        // Size and weight are arbitrary here, since only the text is read.
        foreach (var s in Parse(text, 1f, false)) sb.Append(s.text);
        return sb.ToString();
    }

    private static bool TryColor(string value, out Color c)
    {
        c = Color.white;
        if (Named.TryGetValue(value, out c)) return true;
        if (value.Length is 7 or 9 && value[0] == '#' && uint.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            // Six digits get an opaque alpha byte: #FF8000 becomes 0xFF8000FF, giving about (1,
            // 0.5, 0, 1).
            if (value.Length == 7) v = (v << 8) | 0xFF;
            c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        return false;
    }
}
