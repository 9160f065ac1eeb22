/*
 * Plays whole quizzes on a small skeleton through the banner buttons and taps on the model. The
 * constructor replaces the quiz data with two short regions, so the questions and the right
 * answers are known. A question takes two presses of the advance button: the first judges the
 * pick, the second moves on or shows the score. QuizStep is true while a pick is awaited, and
 * QuizResult is -1 until judged, then 1 for right or 0 for wrong. Start, Answer and Advance wrap
 * those presses, and the tests check state, materials, camera and score between them.
 */
using System.Numerics;
using Vitrune.Platform;
using Vitrune.Quiz;
using Vitrune.Tests.Viewer;

namespace Vitrune.Tests.Quiz;

/// <summary>A skeletal quiz played on the stand-in skeleton: the region view, judging, colouring, the score, leaving.</summary>
public class QuizPlayTests : IDisposable
{
    readonly TestHost _t = new();

    public QuizPlayTests()
    {
        SmallModel.Install(_t.Host);
        // Two regions of the stand-in skeleton: the legs without the right tibia, and the arms.
        var q = App.quizinfo;
        // The four arrays run in parallel, one entry per region: its label, the part of the
        // skeleton shown, the structures hidden, and the questions in order. "NONE" hides nothing.
        // Names carry no side, so either femur answers "Femur".
        q.skeletalName = ["legs", "arms"];
        q.skeletalData = ["lower limb", "upper limb"];
        q.skeletalHideObj = ["Tibia R", "NONE"];
        q.skeletalNameList = ["Femur,Tibia,Femur,Tibia,Femur", "Humerus,Radius"];
    }

    public void Dispose() => _t.Dispose();

    Vitrune.Viewer.AppRoot App => _t.App;
    SceneNode Structure(string name) => _t.Structure(name);
    IEnumerable<SceneNode> Structures => App.mGORoot!.Subtree().Where(n => n.Renderer is not null);

    /// <summary>The quiz page: the skeleton, a region, START.</summary>
    void Start(int region = 0)
    {
        Assert.True(_t.Host.Press("Quiz"));
        _t.Host.Step();
        Assert.True(_t.Host.Press("Skeletal"));
        Assert.True(_t.Host.Press(App.quizinfo.skeletalName[region]));
        Assert.True(_t.Host.Press("START"));
        Assert.True(App.QuizMode);
        _t.Host.Step();
    }

    /// <summary>Taps the structure (null: nothing) and presses the advance button to have it judged.</summary>
    void Answer(string? pick)
    {
        // A null pick goes straight to the judging, which counts as a wrong answer.
        if (pick is not null)
        {
            var p = _t.ScreenPointOf(pick);
            _t.Host.Tap(p.X, p.Y);
            Assert.Equal(pick, App.mSelectedObject?.Name);
        }
        Advance();
    }

    /// <summary>The banner's advance button, by the label it shows.</summary>
    void Advance()
    {
        // The label depends on the question count and on whether the pick is judged yet, so it is
        // worked out anew for each press. A press on a stale label would not find the button.
        Assert.True(_t.Host.Press(QuizScore.AdvanceLabel(App.QuizCount, App.QuizNum, App.QuizStep)));
        _t.Host.Step();
    }

    [Fact]
    public void The_region_view_shows_the_region_without_its_hidden_structures_and_asks_the_first_question()
    {
        Start();

        Assert.True(App.QuizMode && App.QuizStep && App.mShowName);
        Assert.False(App.mShowUpName1 || App.mShowUpName2 || App.mShowBox);
        Assert.Equal(("Femur", "Quiz 1/5", 5, -1), (App.mObjName, App.ResultString, App.QuizNum, App.QuizResult));
        var visible = Structures.Where(n => n.ActiveInHierarchy).Select(n => n.Name).Order();
        Assert.Equal(["Femur L", "Femur R", "Tibia L"], visible);

        // The camera comes forward to the legs' centre, no further than the cap.
        var legs = new[] { "Femur L", "Femur R", "Tibia L" }.Select(n => Structure(n).Renderer!.bounds)
            .Aggregate(Bounds.Empty, (a, b) => a.Encapsulate(b));
        var camera = _t.Camera.Position;
        // Z is taken from the camera itself, so this compares X and Y alone; the next line bounds
        // Z, at least 1 forward from -7 and at most QuizZoom.Max.
        Assert.Equal(new Vector3(legs.Center.X, legs.Center.Y, camera.Z), camera, new Vector3Comparer(1e-4f));
        Assert.InRange(camera.Z, -7f + 1f, -7f + QuizZoom.Max);
        Assert.All(new[] { "Femur L", "Femur R", "Tibia L" }, n =>
        {
            var p = _t.ScreenPointOf(n);
            Assert.InRange(p.Y, 0, 800);
        });
    }

    /// <summary>
    /// The questions are Femur, Tibia, Femur, Tibia, Femur. In the first game the last pick is
    /// wrong, giving 4; in the second the third and fourth are, giving 3; in the third only the
    /// second and fifth are right, giving 2. These cover the three verdicts.
    /// </summary>
    public static TheoryData<string?[], int, string> Games => new()
    {
        { ["Femur L", "Tibia L", "Femur R", "Tibia L", "Tibia L"], 4, QuizScore.Green + "Well done! " },
        { ["Femur R", "Tibia L", "Tibia L", null, "Femur L"], 3, QuizScore.Yellow + "Pass " },
        { ["Tibia L", "Tibia L", null, "Femur L", "Femur L"], 2, QuizScore.Red + "Fail " },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_played_quiz_scores_its_right_answers(string?[] picks, int right, string verdict)
    {
        Start();
        var results = new List<int>();
        for (int k = 0; k < picks.Length; k++)
        {
            Assert.Equal(QuizScore.Status(k + 1, 5), App.ResultString);
            Answer(picks[k]);
            // The result has to be read between the two presses, because moving on to the next
            // question sets it back to -1.
            results.Add(App.QuizResult);
            Advance();
        }
        Assert.Equal(right, App.QuizCorrCount);
        // Counts the right answers a second way, from the separate judgements, to check the app's
        // running total.
        Assert.Equal(right, results.Count(r => r == 1));
        Assert.True(App.QuizResultBox);
        Assert.StartsWith(verdict + "</color>You scored " + right + " out of 5", App.QuizFinalString);
    }

    [Fact]
    public void A_wrong_pick_turns_red_the_asked_structures_light_up_and_next_restores_them()
    {
        Start();
        var materials = Structures.ToDictionary(n => n, n => n.Renderer!.materials);

        Answer("Tibia L");   // asked: Femur

        Assert.Equal(0, App.QuizResult);
        // The red material replaces the pick's whole material list, not just its first entry.
        Assert.Equal([App.RedMat!], Structure("Tibia L").Renderer!.materials);
        Assert.Same(App.HighlightedMat, Structure("Femur L").Renderer!.material);
        Assert.Same(App.HighlightedMat, Structure("Femur R").Renderer!.material);

        Advance();           // Next

        Assert.True(App.QuizStep);
        Assert.Equal(("Tibia", "Quiz 2/5", -1), (App.mObjName, App.ResultString, App.QuizResult));
        // Compares full material lists for the whole model, so a colour left on any structure
        // would be found.
        Assert.All(materials, m => Assert.Equal(m.Value, m.Key.Renderer!.materials));
        Assert.Null(App.mSelectedObject);
        Assert.Null(App.mSelectedObjectArray);
    }

    [Fact]
    public void Nothing_picked_is_wrong_and_lights_up_only_the_visible_structures_asked()
    {
        Start();
        // Question one is answered rightly to reach the second, which asks for the tibia.
        Answer("Femur L");
        Advance();

        Answer(null);        // asked: Tibia; the right tibia is hidden

        Assert.Equal(0, App.QuizResult);
        Assert.Same(App.HighlightedMat, Structure("Tibia L").Renderer!.material);
        Assert.NotSame(App.HighlightedMat, Structure("Tibia R").Renderer!.material);
        // The right tibia is hidden by this region's data, so it must be missing from the
        // highlighted set as well as keep its own material.
        Assert.Equal(["Tibia L"], App.mSelectedObjectArray!.Select(n => n.Name));
    }

    [Fact]
    public void Finish_judges_the_last_question_then_shows_the_score()
    {
        Start();
        for (int k = 0; k < 4; k++)
        {
            Answer("Femur L");
            Advance();
        }
        Assert.Equal("Finish", QuizScore.AdvanceLabel(App.QuizCount, App.QuizNum, App.QuizStep));

        Answer("Femur L");
        Assert.Equal(1, App.QuizResult);
        Assert.False(App.QuizResultBox);
        // The label is the same before and after judging the last question, so the first press on
        // Finish judges and the second shows the score.
        Assert.Equal("Finish", QuizScore.AdvanceLabel(App.QuizCount, App.QuizNum, App.QuizStep));

        Advance();
        Assert.True(App.QuizResultBox);
        var score = App.QuizFinalString;
        Assert.StartsWith(QuizScore.Yellow, score);   // 3 of 5: the second and fourth asked for the tibia

        // A further press must change nothing: the score is neither worked out again nor closed.
        Advance();
        Assert.Equal(score, App.QuizFinalString);
        Assert.True(App.QuizResultBox);
    }

    [Fact]
    public void Leaving_restores_every_structure_material_and_the_camera()
    {
        // Taken before the quiz starts, so the comparison is with the model as it was outside the
        // quiz.
        var materials = Structures.ToDictionary(n => n, n => n.Renderer!.materials);
        Start();
        // Leaves while the pick is red and both femurs are highlighted, when there is the most to
        // restore.
        Answer("Tibia L");

        Assert.True(_t.Host.Press("Leave"));

        Assert.False(App.QuizMode);
        Assert.False(App.mShowName);
        Assert.All(Structures, n => Assert.True(n.ActiveInHierarchy, n.Name));
        Assert.All(materials, m => Assert.Equal(m.Value, m.Key.Renderer!.materials));
        var eye = App.mGORoot!.Find("Nervous/eye")!;
        Assert.True(eye.ActiveInHierarchy && eye.FindChild("eye L")!.ActiveSelf && eye.FindChild("eye R")!.ActiveSelf);
        Assert.Equal(new Vector3(0, 1.17f, -7), _t.Camera.Position);
        Assert.Equal((0, 0), (App.QuizSystemID, App.QuizRegionID));
    }

    [Fact]
    public void The_eyes_of_the_nervous_system_are_hidden_during_a_quiz()
    {
        Start();
        var eye = App.mGORoot!.Find("Nervous/eye")!;
        Assert.True(App.mGORoot.FindChild("Nervous")!.ActiveSelf);
        // The parent stays active while the eye node and both its children are switched off
        // themselves, so leaving the quiz has three nodes to turn on again.
        Assert.False(eye.ActiveSelf || eye.FindChild("eye L")!.ActiveSelf || eye.FindChild("eye R")!.ActiveSelf);
    }

    [Fact]
    public void Outside_english_the_question_is_translated_into_the_box_title_too()
    {
        // The language is set before the start, since the question is translated when it is asked.
        // Region 1 asks for the Humerus first.
        App.mLang = 3;
        Start(region: 1);
        string expected = App.mTranslate.TranslateQuizName("Humerus", 0, 3);
        Assert.Equal((expected, expected), (App.mObjName, App.mBoxTitle));
    }

    /// <summary>
    /// The cases are no system, a region index past the two that exist, and no region chosen.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 2)]
    [InlineData(0, -1)]
    public void No_quiz_starts_without_a_region_of_the_system(int system, int region)
    {
        _t.Host.Press("Quiz");
        _t.Host.Step();
        App.QuizSystemID = system;
        App.QuizRegionID = region;
        _t.Host.Step();
        _t.Host.Press("START");
        // Calls the start directly as well, so the refusal is checked in StartQuiz and not just
        // behind the button. The name passed for the missing system is not one of the quiz systems
        // used here.
        App.StartQuiz(system < 0 ? "Eyes" : "Skeletal");
        Assert.False(App.QuizMode);
        // A refused start must not have hidden anything; the bone markings are left out of the
        // check.
        Assert.All(Structures.Where(n => !n.PathFromRoot.Contains("bone markings")), n => Assert.True(n.ActiveInHierarchy, n.Name));
    }
}
