using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Gui;

/// <summary>Sizes of the heads-up display per screen tier: name buttons along the top, the quiz banner along the bottom.</summary>
public readonly record struct HudMetrics(int NameFont, int NameHeight, int NameWidth, int QuizButtonWidth, int QuizButtonFont, int QuizBoxFont)
{
    public static HudMetrics For(int tier) => tier switch
    {
        1 => new(40, 120, 300, 220, 60, 60),
        2 => new(30, 80, 200, 150, 45, 45),
        3 => new(20, 50, 180, 120, 30, 30),
        _ => new(15, 50, 140, 70, 20, 25),
    };

    public static HudMetrics For(int width, int height) => For(ButtonLayout.TierOf(width, height));

    /// <summary>The grandparent's button, the parent's beside it, and the selected name over the rest of the top edge.</summary>
    public Rect UpName2 => new(0, 0, NameWidth, NameHeight);
    public Rect UpName1 => new(NameWidth, 0, NameWidth, NameHeight);
    public Rect Name(int width) => new(2 * NameWidth, 0, width - 2 * NameWidth, NameHeight);

    public Rect AdvanceButton(int width, int height) =>
        new(width / 2 - 2 * QuizButtonWidth, height - NameHeight, QuizButtonWidth, NameHeight);
    public Rect StatusBox(int width, int height) =>
        new(width / 2 - QuizButtonWidth + 10, height - NameHeight, 2 * QuizButtonWidth, NameHeight);
    public Rect LeaveButton(int width, int height) =>
        new(width / 2 + QuizButtonWidth + 20, height - NameHeight, QuizButtonWidth, NameHeight);

    /// <summary>The quiz instructions in the middle of the screen; wider on the two large tiers.</summary>
    public static Rect InstructionBox(int tier, int width, int height, int a) => tier <= 2
        ? new(width / 2 - 300, height / 2 - a, 600, 2 * a)
        : new(width / 2 - 200, height / 2 - a, 400, 2 * a);

    public static Rect ResultBox(int tier, int width, int height, int a) => tier <= 2
        ? new(width / 2 - 350, height / 2 - 80, 700, 3 * a)
        : new(width / 2 - 200, height / 2 - 80, 400, 3 * a);
}

/// <summary>The viewer window's frame per tier: close button b x c, the title font and the description's base font.</summary>
public readonly record struct FrameMetrics(int CloseWidth, int CloseHeight, int TitleFont, int DescriptionFont)
{
    public static FrameMetrics For(int tier) => tier switch
    {
        1 => new(220, 80, 55, 48),
        2 => new(200, 70, 45, 38),
        3 => new(120, 50, 30, 32),
        _ => new(90, 40, 25, 30),
    };

    /// <summary>The description's font at a zoom: the product truncated toward zero.</summary>
    public int DescriptionSize(float zoom) => (int)(zoom * DescriptionFont);

    /// <summary>The top of the layers page's load bar: just under the close button.</summary>
    public int LayersBarTop => CloseHeight + 5;
}

/// <summary>Layers page: check box size l, label offset m, row step o.</summary>
public readonly record struct LayersMetrics(int L, int M, int O)
{
    public static LayersMetrics For(int tier) => tier <= 2 ? new(100, 32, 110) : new(60, 22, 70);
    public const int RowFont = 30;
    public float ContentHeight => 5 * O + 77;
    public Rect Label(int row) => new(L + 50, M + row * O, 300, 45);
    public Rect CheckBox(int row) => new(50, 12 + row * O, L, L);

    /// <summary>
    /// The rows' scroll view. It starts at 67, or lower where the load bar (30 high at
    /// <paramref name="barTop"/>) would cover the first check box, and ends at the window's bottom.
    /// </summary>
    public Rect List(float width, float barTop, float halfHeight)
    {
        float top = MathF.Max(67, barTop + 30 + 4 - 12);
        return new(2, top, width, halfHeight - top);
    }
}

/// <summary>Settings page: spacing l, check box and slot size m, and the two fonts.</summary>
public readonly record struct SettingsMetrics(int L, int M, int HeadingFont, int RowFont)
{
    public static SettingsMetrics For(int tier) => tier <= 2 ? new(50, 100, 30, 40) : new(0, 60, 25, 30);
    public const int SlotFont = 25, FieldFont = 25, FileNameLength = 25;

    public Rect GenderHeading => new(50, 74, 200, L + 30);
    public Rect MaleLabel => new(L + 110, L + 114, 300, 45);
    public Rect MaleBox => new(50, L + 104, M, M);
    public Rect FemaleLabel => new(3 * L + 310, L + 114, 300, 45);
    public Rect FemaleBox => new(2 * L + 250, L + 104, M, M);
    public Rect SlotsHeading => new(50, 2 * L + 159, 400, L + 35);
    public Rect SaveButton => new(290, 3 * L + 194, 4 * L + 180, 50);
    public Rect LoadButton => new(290, 4 * L + 254, 4 * L + 180, 50);
    /// <summary>
    /// The "Filename" label. Where the given place would reach into the Load button (the two small
    /// tiers, l = 0), it starts under the button and ends at the field instead.
    /// </summary>
    public Rect FileNameLabel
    {
        get
        {
            float top = MathF.Max(5 * L + 274, LoadButton.yMax);
            float bottom = MathF.Min(top + M, FileNameField.y);
            return new(290, top, 180, bottom - top);
        }
    }
    public Rect FileNameField => new(290, 5 * L + 354, 4 * L + 180, M);
    public Rect PrivacyButton => new(290, M + 7 * L + 354, 4 * L + 180, 50);
    public float SlotListHeight => 10 * M + 200;
    /// <summary>The slot list, down to the window's bottom edge (on the large tiers it would reach past it).</summary>
    public Rect SlotList(float halfHeight) => new(2, 3 * L + 194, 270, halfHeight - (3 * L + 194));
    public Rect Slot(int i) => new(10, i * (M + 5), 230, M);
    /// <summary>Slot buttons lie this far apart.</summary>
    public int SlotStep => M + 5;
    /// <summary>Lowest point of the page's fixed controls.</summary>
    public float Bottom => PrivacyButton.yMax;
    public float Right => FemaleLabel.xMax;
}

/// <summary>Search page: field font and height f, result font u and step t.</summary>
public readonly record struct SearchMetrics(int FieldFont, int F, int U, int T)
{
    public static SearchMetrics For(int tier) => tier switch
    {
        1 => new(55, 60, 45, 50),
        2 => new(55, 60, 35, 20),
        3 => new(35, 50, 25, 0),
        _ => new(30, 40, 25, 0),
    };
    public const int QueryLength = 25;
    public Rect Field => new(10, 77, 500, F);
    public float ContentHeight(int results) => 55 * results + 55;
    /// <summary>
    /// The result list: below the field (on the third tier the given top would reach 10 px into
    /// it) and down to the window's bottom edge, so the last row can be scrolled into view.
    /// </summary>
    public Rect List(float width, float halfHeight)
    {
        float top = MathF.Max(T + 117, Field.yMax);
        return new(2, top, width, halfHeight - top);
    }
    float RowTop(int i) => 10 + i * (T + 55);
    public Rect TypeLabel(int i, float width) => new(T + 100, RowTop(i), width - 50, T + 55);
    public Rect NameLabel(int i, float width) => new(T + 140, RowTop(i), width - 50, T + 55);
    public Rect GoTo(int i) => new(5, RowTop(i), T + 90, T + 50);
}

/// <summary>Quiz selection page: font m and spacing l.</summary>
public readonly record struct QuizSelectMetrics(int M, int L)
{
    public static QuizSelectMetrics For(int tier) => tier <= 2 ? new(35, 20) : new(25, 0);
    public Rect SystemHeading => new(60, 85, 150, 35 + L);
    public Rect RegionHeading => new(310, 85, 200, 35 + L);
    public Rect StartButton => new(10, 13 * L + 345, 8 * L + 440, 50);
    public Rect SystemButton(int i) => new(10, L + 125 + i * (L + 55), 4 * L + 190, L + 50);
    public Rect RegionList => new(4 * L + 210, L + 125, 4 * L + 270, 10 * L + 220);
    public Rect Region(int i) => new(10, i * (L + 55), 4 * L + 230, L + 50);
    public const int RegionRowHeight = 60;
    public float Bottom => MathF.Max(StartButton.yMax, RegionList.yMax);
    public float Right => MathF.Max(StartButton.xMax, RegionList.xMax);
}

/// <summary>
/// Help page: heading font B, shift d, heading height e, the row and text fonts. This page tests
/// its own thresholds: the middle set needs both sides at least 850.
/// </summary>
public readonly record struct HelpMetrics(int HeadingFont, int D, int E, int RowFont, int TextFont)
{
    public static HelpMetrics For(int width, int height) =>
        width > 1400 || height > 1400 ? new(35, 20, 45, 40, 35)
        : width >= 850 && height >= 850 ? new(30, 10, 45, 32, 28)
        : new(25, 0, 35, 28, 22);

    public const int TutorialFont = 35;
    public Rect Tutorial => new(5, 5, 8 * E, E == 45 ? 60 : 46);
    public float ContentHeight => 2 * D + 1640;
    public Rect View(float width, float halfHeight) => new(2, D + 45, width, halfHeight - D - 45);
}

/// <summary>Language page: label font, check box size m and row gap l.</summary>
public readonly record struct LanguageMetrics(int LabelFont, int M, int L)
{
    public static LanguageMetrics For(int tier) => tier <= 2 ? new(50, 100, 20) : new(tier == 4 ? 30 : 35, 60, 10);
    public Rect CheckBox(int k) => new(50, 74 + k * (M + L), M, M);
    public Rect Label(int k) => new(M + 50, 74 + k * (M + L) + L / 2, 400, M - L);
    public float Bottom => CheckBox(3).yMax;
    public float Right => Label(0).xMax;
}
