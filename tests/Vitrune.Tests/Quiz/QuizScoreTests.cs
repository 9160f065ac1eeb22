/*
 * Checks the quiz's rules without starting the app: plain calls to QuizScore, QuizZoom and
 * QuizRegion are compared with expected values. The scoring tests follow a count of right answers
 * and a total through verdict, colour and final text, while the region tests look up the shipped
 * quiz table by system and region index. The two static data objects are shared by the cases, so a
 * test may read them but must not write to them. Most rules are given as theory rows that sit on
 * either side of a limit.
 */
using Vitrune.Content;
using Vitrune.Quiz;

namespace Vitrune.Tests.Quiz;

/// <summary>Judging, the status text, the verdict with its single-precision ratio, the zoom and the region table.</summary>
public class QuizScoreTests
{
    static readonly LangData Texts = new();
    static readonly QuizData Shipped = new();

    /// <summary>
    /// With a strict comparison, dividing in double precision would drop 4 of 5 to yellow and 3 of
    /// 5 to red, so the single-precision division is part of the rule.
    /// </summary>
    public static TheoryData<int, int, string, string> Verdicts => new()
    {
        { 5, 5, QuizScore.Green, "Well done! " },
        { 4, 5, QuizScore.Green, "Well done! " },   // 0.800000012f lies above 0.8
        { 3, 5, QuizScore.Yellow, "Pass " },       // 0.600000024f lies above 0.6
        { 7, 10, QuizScore.Yellow, "Pass " },
        { 2, 5, QuizScore.Red, "Fail " },
        { 0, 16, QuizScore.Red, "Fail " },
        { 0, 0, QuizScore.Red, "Fail " },          // no questions: no ratio, no pass
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_verdict_and_its_colour_follow_the_ratio(int correct, int total, string tag, string verdict)
    {
        var (colour, texts) = QuizScore.Verdict(correct, total, Texts);
        Assert.Equal(tag, colour);
        // The wording comes back as a list indexed by language; entry 0 is the English text.
        Assert.Equal(verdict, texts[0]);
    }

    [Theory]
    [InlineData(0, "<color=#00ff00ff>Well done! </color>You scored 4 out of 5\n Press Leave button to leave quiz.")]
    [InlineData(2, "<color=#00ff00ff>¡Bien hecho </color>su puntaje 4 fuera de 5\n Press Leave button to leave quiz.")]
    public void The_score_text_joins_verdict_counts_and_the_leave_hint(int lang, string expected)
    {
        // Language 2 changes the verdict and the count sentence, but the leave hint stays English
        // in both rows.
        Assert.Equal(expected, QuizScore.FinalText(4, 5, Texts, lang));
    }

    [Theory]
    [InlineData("Femur", "Femur", true)]
    [InlineData("Femur", "femur", true)]
    [InlineData("C01 Atlas", "c01 atlas", true)]
    [InlineData("Femur", "Fibula", false)]
    [InlineData("Femur", "Femur L", false)]   // the caller strips the side suffix first
    public void An_answer_is_its_stripped_name_ignoring_case(string question, string stripped, bool right)
    {
        Assert.Equal(right, QuizScore.Answers(question, stripped));
    }

    [Fact]
    public void The_status_reads_quiz_number_of_total()
    {
        Assert.Equal("Quiz 1/16", QuizScore.Status(1, 16));
    }

    [Theory]
    [InlineData(0, 5, true, "Done")]
    [InlineData(0, 5, false, "Next")]
    [InlineData(4, 5, true, "Finish")]
    [InlineData(4, 5, false, "Finish")]
    [InlineData(0, 1, true, "Finish")]
    public void The_advance_button_reads_finish_on_the_last_question(int count, int total, bool asking, string label)
    {
        // The count is zero-based: 4 of 5 is the last question, and so is 0 of 1. There Finish
        // wins whatever the asking flag says; before it, asking chooses Done over Next.
        Assert.Equal(label, QuizScore.AdvanceLabel(count, total, asking));
    }

    [Theory]
    [InlineData(640f, 400f, 1280, 800, 1.6666666f)]   // half the screen each way
    [InlineData(100f, 400f, 1280, 800, 1.6666666f)]   // the taller side decides
    [InlineData(10f, 10f, 1280, 800, 5.5f)]
    [InlineData(0f, 0f, 1280, 800, 5.5f)]             // nothing visible
    public void The_zoom_fits_the_region_and_is_capped(float dx, float dy, int w, int h, float zoom)
    {
        // Extents count as shares of the screen: 640/1280 and 400/800 are both 0.5, and next to
        // 100/1280, about 0.08, the larger 0.5 still sets the zoom. A zero extent gives the cap of
        // 5.5. The last argument is the number of decimal places compared.
        Assert.Equal(zoom, QuizZoom.For(dx, dy, w, h), 5);
    }

    [Fact]
    public void The_regions_read_from_the_shipped_table()
    {
        // A label's position is the region index passed to Of, so the order matters: "rib & spine"
        // is third, and Of(Shipped, 0, 2) covers its two groups.
        Assert.Equal(["skull", "skull internal", "rib & spine", "upper limb", "pelvis & lower limb"], QuizRegion.Labels(Shipped, 0));
        Assert.Equal(10, QuizRegion.Labels(Shipped, 1).Length);
        Assert.Equal(3, QuizRegion.Labels(Shipped, 2).Length);
        Assert.Equal(2, QuizRegion.Labels(Shipped, 3).Length);
        Assert.Empty(QuizRegion.Labels(Shipped, 4));

        var skull = QuizRegion.Of(Shipped, 0, 0)!;
        Assert.Equal("Skeletal", skull.SystemNode);
        Assert.Equal(["skull"], skull.Groups);
        // A region that hides nothing has a null list, not an empty one, so callers must allow for
        // null.
        Assert.Null(skull.HideList);
        Assert.Equal(16, skull.Questions!.Length);
        Assert.Equal(["Frontal", "Mandible", "Maxilla"], skull.Questions![..3]);
        Assert.Equal(12, QuizRegion.Of(Shipped, 0, 1)!.HideList!.Length);
        Assert.Equal(["thoracic cage", "spine"], QuizRegion.Of(Shipped, 0, 2)!.Groups);
        Assert.Equal(["Trapezius R"], QuizRegion.Of(Shipped, 1, 2)!.HideList!);
    }

    [Theory]
    [InlineData(0, 0, false, false, false)]
    [InlineData(1, 0, false, false, true)]
    [InlineData(2, 0, true, false, true)]
    [InlineData(2, 1, true, true, true)]    // the heart: inside the rib cage
    [InlineData(2, 2, true, false, true)]
    [InlineData(3, 0, true, true, true)]
    [InlineData(3, 1, true, true, true)]
    public void The_skeleton_takes_part_for_vessels_and_nerves(int system, int region, bool takesPart, bool hidden, bool markersHidden)
    {
        var r = QuizRegion.Of(Shipped, system, region)!;
        Assert.Equal((takesPart, hidden, markersHidden), (r.SkeletonTakesPart, r.HidesSkeleton, r.HidesMarkers));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 5)]
    [InlineData(3, 2)]
    public void A_system_or_region_out_of_range_names_no_region(int system, int region)
    {
        // System 0 has five regions and system 3 has two, so 5 and 2 are the first indices past
        // the end; the lookup answers null instead of throwing.
        Assert.Null(QuizRegion.Of(Shipped, system, region));
    }

    [Theory]
    [InlineData("Skeletal", 0)]
    [InlineData("Nervous", 3)]
    [InlineData("skeletal", -1)]
    public void Systems_are_numbered_by_their_word(string word, int index)
    {
        // The match is case-sensitive, and an unknown word gives -1, for which Of returns null.
        Assert.Equal(index, QuizRegion.SystemIndex(word));
    }
}
