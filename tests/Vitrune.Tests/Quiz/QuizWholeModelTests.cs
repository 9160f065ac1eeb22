/*
 * Plays the start of each quiz region on one body shared by the cases through the class fixture. A
 * case picks the male body, sets system and region, starts the quiz, then inspects the visible
 * nodes and the camera. Because the app is shared, the quiz must be left again even when an
 * assertion fails.
 */
using Vitrune.Quiz;

namespace Vitrune.Tests.Quiz;

/// <summary>Every quiz region on the generated body model: what it shows, where the camera goes, and that each question can be answered.</summary>
public class QuizWholeModelTests(WholeBodyFixture body) : IClassFixture<WholeBodyFixture>
{
    Vitrune.Viewer.AppRoot App => body.T.App;

    public static TheoryData<int, int> Regions()
    {
        var data = new TheoryData<int, int>();
        var quiz = new QuizData();
        for (int system = 0; system < 4; system++)
            for (int region = 0; region < QuizRegion.Labels(quiz, system).Length; region++) data.Add(system, region);
        return data;
    }

    [Theory]
    [MemberData(nameof(Regions))]
    public void Each_region_shows_an_answer_to_every_question_in_a_fitted_view(int system, int region)
    {
        // The ids are set before StartQuiz, which picks the questions and view for them.
        body.SwitchGender(true);
        App.QuizSystemID = system;
        App.QuizRegionID = region;
        App.StartQuiz(QuizRegion.SystemWords[system]);
        try
        {
            Assert.True(App.QuizMode);
            var visible = App.mGORoot!.Subtree(includeInactive: false).Where(n => n.Renderer is not null && n.ActiveInHierarchy)
                .Select(n => App.getRealString(n.Name).ToLowerInvariant()).ToHashSet();
            var unanswerable = App.QuizNames!.Where(q => !visible.Contains(q.ToLowerInvariant())).ToList();
            Assert.True(unanswerable.Count == 0, "no visible structure for " + string.Join(", ", unanswerable));

            var quizRegion = QuizRegion.Of(App.quizinfo, system, region)!;
            var hidden = quizRegion.HideList ?? [];
            // Hide lists hold full names with the side, such as "Trapezius R", so raw node names
            // are compared here, not stripped ones.
            Assert.DoesNotContain(App.mGORoot.Subtree(includeInactive: false), n => n.Renderer is not null && n.ActiveInHierarchy && hidden.Contains(n.Name));
            var camera = body.T.Camera.Position;
            Assert.InRange(camera.Z, -7f, -7f + QuizZoom.Max);
        }
        finally
        {
            App.QuizLeave();
        }
    }
}
