using System.Numerics;

namespace Vitrune.Platform;

public enum DrawKind { Fill, Texture, Text, PushClip, PopClip }

/// <summary>
/// One recorded drawing operation in screen pixels (top-left origin, y down). Colours are final:
/// the GUI colour and the style's colours are already multiplied in.
/// </summary>
public sealed class DrawCommand
{
    public DrawKind Kind { get; init; }
    public Rect Rect { get; init; }
    public Vector4 Color { get; init; }
    public float CornerRadius { get; init; }
    public Vector4 BorderColor { get; init; }
    public float BorderWidth { get; init; }
    public Texture2D? Texture { get; init; }
    /// <summary>Part of the texture drawn, as fractions 0..1 of its size (top-left origin).</summary>
    public Rect Source { get; init; } = new(0, 0, 1, 1);
    public TextLayout? Text { get; init; }
    /// <summary>Top-left of each text line (line i is at Origin + i × line height), whole pixels.</summary>
    public Vector2 TextOrigin { get; init; }
    /// <summary>Horizontal offset of each line from <see cref="TextOrigin"/> (alignment).</summary>
    public float[]? LineOffsets { get; init; }
    public bool TextShadow { get; init; }
    /// <summary>The text as the caller gave it (markup included), for tests and tools.</summary>
    public string Label { get; init; } = "";
    /// <summary>Multiplies the colours of rich-text spans (the GUI colour); plain text uses <see cref="Color"/>.</summary>
    public Vector4 Tint { get; init; } = new(1, 1, 1, 1);

    public override string ToString() => Kind switch
    {
        DrawKind.Text => $"Text \"{Label}\" at {TextOrigin}",
        _ => $"{Kind} {Rect}",
    };
}

/// <summary>Recorded drawing, replayed by the window backend; the headless backend only keeps it.</summary>
public sealed class DrawList
{
    readonly List<DrawCommand> _commands = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public void Clear() => _commands.Clear();
    public void Add(DrawCommand command) => _commands.Add(command);
    public void AddRange(DrawList other) => _commands.AddRange(other._commands);

    public void Fill(Rect rect, Vector4 color, float radius = 0, Vector4 border = default, float borderWidth = 1)
    {
        if (color.W <= 0 && border.W <= 0) return;
        _commands.Add(new DrawCommand { Kind = DrawKind.Fill, Rect = rect, Color = color, CornerRadius = radius, BorderColor = border, BorderWidth = borderWidth });
    }

    public void Texture(Rect rect, Texture2D texture, Vector4 tint, Rect? source = null, float radius = 0)
    {
        if (tint.W <= 0) return;
        _commands.Add(new DrawCommand { Kind = DrawKind.Texture, Rect = rect, Texture = texture, Color = tint, Source = source ?? new Rect(0, 0, 1, 1), CornerRadius = radius });
    }

    public void PushClip(Rect rect) => _commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = rect });
    public void PopClip() => _commands.Add(new DrawCommand { Kind = DrawKind.PopClip });

    /// <summary>
    /// Text laid out in <paramref name="area"/> by <paramref name="alignment"/>: lines aligned one by
    /// one horizontally, the block vertically. Positions are rounded to whole pixels for crisp glyphs.
    /// </summary>
    public void Text(TextLayout layout, Rect area, TextAnchor alignment, Vector4 color, bool shadow, string label = "", Vector4? tint = null)
    {
        if (color.W <= 0 || layout.Lines.All(l => l.Runs.Count == 0)) return;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => area.y,
            1 => area.y + (area.height - layout.Height) / 2,
            _ => area.yMax - layout.Height,
        };
        var offsets = layout.Lines.Select(l => MathF.Round(column switch
        {
            0 => 0,
            1 => (area.width - l.Width) / 2,
            _ => area.width - l.Width,
        })).ToArray();
        _commands.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Rect = area,
            Text = layout,
            TextOrigin = new Vector2(MathF.Round(area.x), MathF.Round(top)),
            LineOffsets = offsets,
            Color = color,
            TextShadow = shadow,
            Label = label,
            Tint = tint ?? new Vector4(1, 1, 1, 1),
        });
    }

    /// <summary>Texts recorded, markup removed, in drawing order (tests read this).</summary>
    public IEnumerable<string> TextStrings() => _commands.Where(c => c.Kind == DrawKind.Text).Select(c => RichText.Strip(c.Label));

    public static string PlainText(TextLayout layout) => string.Join("\n", layout.Lines.Select(l =>
        string.Concat(l.Runs.SelectMany(r => r.Codepoints.Select(char.ConvertFromUtf32)))));
}
