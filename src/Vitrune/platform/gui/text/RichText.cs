/*
 * Splits marked-up text into spans in one pass from left to right. Characters gather in a buffer
 * while a colour stack and two depth counters hold the current look; a tag that takes effect first
 * closes the buffer as a span under the old look, then changes the state. Text that fails as a tag
 * goes into the buffer one character at a time. Stripping markup runs the same parse, so both
 * agree on what counts as a tag.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Vitrune.Platform;

/// <summary>A piece of text with one look; a null colour means the style's own.</summary>
public readonly record struct RichSpan(string Text, Vector4? Color, bool Bold, bool Italic);

/// <summary>
/// The markup of rich text: <c>&lt;color=#rrggbbaa&gt;</c> (or #rrggbb, or a colour name) ...
/// <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c> ... <c>&lt;/b&gt;</c> and <c>&lt;i&gt;</c> ... <c>&lt;/i&gt;</c>,
/// nested to any depth. A tag that is malformed, unknown or closes nothing is ordinary text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Names match in any letter case, unlike the tags themselves. "green" is half intensity; full
    /// green is "lime".
    /// </summary>
    static readonly Dictionary<string, Vector4> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0, 1), ["white"] = new(1, 1, 1, 1), ["red"] = new(1, 0, 0, 1),
        ["green"] = new(0, 0.5f, 0, 1), ["lime"] = new(0, 1, 0, 1), ["blue"] = new(0, 0, 1, 1),
        ["yellow"] = new(1, 1, 0, 1), ["cyan"] = new(0, 1, 1, 1), ["aqua"] = new(0, 1, 1, 1),
        ["magenta"] = new(1, 0, 1, 1), ["fuchsia"] = new(1, 0, 1, 1), ["grey"] = new(0.5f, 0.5f, 0.5f, 1),
        ["gray"] = new(0.5f, 0.5f, 0.5f, 1), ["orange"] = new(1, 0.647f, 0, 1), ["brown"] = new(0.647f, 0.165f, 0.165f, 1),
        ["silver"] = new(0.753f, 0.753f, 0.753f, 1), ["purple"] = new(0.5f, 0, 0.5f, 1), ["navy"] = new(0, 0, 0.5f, 1),
        ["teal"] = new(0, 0.5f, 0.5f, 1), ["olive"] = new(0.5f, 0.5f, 0, 1), ["maroon"] = new(0.5f, 0, 0, 1),
    };

    /// <summary>
    /// Empty text gives an empty list. Tags left open apply to the end of the text.
    /// </summary>
    public static List<RichSpan> Parse(string text)
    {
        var spans = new List<RichSpan>();
        var colors = new Stack<Vector4>();
        // Depths rather than flags: in "<b>a<b>b</b>c</b>" the first closing tag leaves depth 1,
        // so "c" is still bold.
        int bold = 0, italic = 0;
        var current = new StringBuilder();

        // Must run before the look changes, because the span takes its look from the state at this
        // moment. An empty buffer adds nothing, so adjacent tags make no empty spans.
        void Flush()
        {
            if (current.Length == 0) return;
            spans.Add(new RichSpan(current.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0, italic > 0));
            current.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var tag, out int end))
            {
                // Decides without touching any state, so a rejected tag neither splits the current
                // span nor unbalances the depths.
                bool applied = tag switch
                {
                    "b" or "i" => true,
                    "/b" => bold > 0,
                    "/i" => italic > 0,
                    "/color" => colors.Count > 0,
                    _ => tag.StartsWith("color=", StringComparison.Ordinal) && TryParseColor(tag[6..], out _),
                };
                if (applied)
                {
                    Flush();
                    // Closing a colour returns to the enclosing one, or to the style's own when
                    // the stack is empty.
                    if (tag == "/color") colors.Pop();
                    else if (tag.StartsWith("color=", StringComparison.Ordinal) && TryParseColor(tag[6..], out var c)) colors.Push(c);
                    else if (tag == "b") bold++;
                    else if (tag == "/b") bold--;
                    else if (tag == "i") italic++;
                    else if (tag == "/i") italic--;
                    i = end;
                    continue;
                }
            }
            // Reached for a rejected tag too: only its "<" is taken here, and the scan resumes at
            // the next character.
            current.Append(text[i]);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));

    static bool TryReadTag(string text, int start, out string tag, out int end)
    {
        int close = text.IndexOf('>', start + 1);
        int nextOpen = text.IndexOf('<', start + 1);
        tag = "";
        end = 0;
        // Another "<" before the ">" means this one opens no tag: in "1 < 2 <b>" the first stays
        // text and "<b>" is still recognised.
        if (close < 0 || (nextOpen >= 0 && nextOpen < close)) return false;
        // Blanks just inside the brackets are dropped, so "< b >" equals "<b>"; "<>" leaves an
        // empty tag and fails.
        tag = text.Substring(start + 1, close - start - 1).Trim();
        end = close + 1;
        return tag.Length > 0;
    }

    /// <summary>"#rgb", "#rrggbb", "#rrggbbaa" or a colour name, optionally in quotes.</summary>
    public static bool TryParseColor(string value, out Vector4 color)
    {
        // Blanks go first, then quotes; blanks inside the quotes remain and prevent a match.
        value = value.Trim().Trim('"', '\'');
        color = default;
        if (Names.TryGetValue(value, out color)) return true;
        if (value.Length < 2 || value[0] != '#') return false;
        var hex = value[1..];
        // Checked up front so that int.Parse in Channel cannot fail on a stray character.
        if (!hex.All(char.IsAsciiHexDigit)) return false;
        float Channel(int index, int digits)
        {
            var part = hex.Substring(index * digits, digits);
            // A single digit is doubled to span the full range: "f" becomes "ff", which is 1, and
            // "8" becomes "88", 136 / 255 or about 0.53.
            if (digits == 1) part += part;
            return int.Parse(part, NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        }
        switch (hex.Length)
        {
            case 3: color = new(Channel(0, 1), Channel(1, 1), Channel(2, 1), 1); return true;
            // Four digits carry alpha in the last one; forms without alpha are opaque.
            case 4: color = new(Channel(0, 1), Channel(1, 1), Channel(2, 1), Channel(3, 1)); return true;
            case 6: color = new(Channel(0, 2), Channel(1, 2), Channel(2, 2), 1); return true;
            case 8: color = new(Channel(0, 2), Channel(1, 2), Channel(2, 2), Channel(3, 2)); return true;
            default: return false;
        }
    }
}
