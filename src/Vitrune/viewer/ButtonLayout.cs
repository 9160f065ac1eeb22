using Vitrune.Platform;

namespace Vitrune.Viewer;

/// <summary>
/// Placement of the viewer's fifteen buttons per screen tier: two columns, one row per step N,
/// each button U x U pixels, offsets (dx, dy) added to the base position the scene gives it.
/// </summary>
public readonly record struct ButtonLayout(int Tier, int N, int O, int P, int R, int U)
{
    /// <summary>Screen tier from the screen size: 1 above 2000 px, 2 above 1400, 3 above 850, else 4.</summary>
    public static int TierOf(int width, int height) =>
        width > 2000 || height > 2000 ? 1 : width > 1400 || height > 1400 ? 2 : width > 850 || height > 850 ? 3 : 4;

    public static ButtonLayout For(int width, int height, Rect safeArea)
    {
        int tier = TierOf(width, height);
        // The top inset: what the safe area leaves free at the top, in touch coordinates.
        int inset = (int)(height - (safeArea.y + safeArea.height));
        var (n, o, p) = tier switch
        {
            1 => (180, -140, 10),
            2 => (150, -100, inset),
            3 => (100, -70, inset),
            _ => (70, -70, inset),
        };
        return new ButtonLayout(tier, n, o, p, 3 * n / 8, 3 * n / 4);
    }

    int Row(int k) => O - k * N + 50 - R;
    int Outer => R - 40;   // dx of the column on one side
    int Inner => 40 - R;   // dx of the column on the other side

    /// <summary>Offset of a button by its field name; the action button depends on the orientation.</summary>
    public (int dx, int dy) Offset(string button, bool landscape) => button switch
    {
        "ExitBut" => (Outer, R - 40 + P),
        "MarkerBut" => (Outer, N + P + R - 40),
        "ResetBut" => (Inner, Row(0)),
        "ShowBut" => (Inner, Row(1)),
        "FadeBut" => (Inner, Row(2)),
        "HideBut" => (Inner, Row(3)),
        "SoundBut" => (Inner, Row(4)),
        "HelpBut" => (Inner, R - 40 + P),
        "LangBut" => (Inner, 2 * U + P - 50),
        "SearchBut" => (Outer, Row(0)),
        "LayerBut" => (Outer, Row(1)),
        "SettingBut" => (Outer, Row(2)),
        "InfoBut" => (Outer, Row(3)),
        "QuizBut" => (Outer, Row(4)),
        "ActionBut" => landscape ? (Outer + N, Row(4)) : (Outer, Row(5)),
        _ => throw new ArgumentException($"no button named {button}", nameof(button)),
    };

    public static readonly string[] ButtonNames =
    [
        "ExitBut", "MarkerBut", "ResetBut", "ShowBut", "FadeBut", "HideBut", "SoundBut", "HelpBut",
        "LangBut", "SearchBut", "LayerBut", "SettingBut", "InfoBut", "QuizBut", "ActionBut",
    ];
}
