/*
 * Drives the quiz selection page up to and through START, on a small model installed before each
 * test. The constructor opens the page, Choose picks a system and a region, and the tests then
 * check which systems are unloaded, when the quiz begins and what is visible. A quiz whose system
 * must load first begins only once that load has run, so those tests call RunLoad and one more
 * step before checking quiz mode.
 */
using Vitrune.Platform;
using Vitrune.Tests.Viewer;

namespace Vitrune.Tests.Quiz;

/// <summary>The quiz selection page's START: the quiz systems that load first, and what they unload.</summary>
public class QuizPageTests : IDisposable
{
    readonly TestHost _t = new();

    public QuizPageTests()
    {
        SmallModel.Install(_t.Host);
        Assert.True(_t.Host.Press("Quiz"));
        _t.Host.Step();
    }

    public void Dispose() => _t.Dispose();

    Vitrune.Viewer.AppRoot App => _t.App;
    SceneNode System(string name) => App.mGORoot!.FindChild(name)!;

    void Choose(string system, string region)
    {
        Assert.True(_t.Host.Press(system));
        _t.Host.Step();
        Assert.True(_t.Host.Press(region));
        _t.Host.Step();
    }

    [Fact]
    public void A_muscular_quiz_unloads_the_other_systems_and_starts_after_the_muscles_are_back()
    {
        // Puts the circulatory groups in the scene and sets their flag by hand, so START has
        // another system to unload.
        foreach (var path in App.circufilenames) _t.Host.LoadGroup(path);
        App.mCirSystemLoad = true;
        Choose("Muscular", "head");

        Assert.True(_t.Host.Press("START"));

        Assert.False(App.mCirSystemLoad);
        // The other system is given up at once, but quiz mode waits for the muscles.
        Assert.False(App.QuizMode);
        // The pass of the press already ran the first of the load's 91 steps.
        Assert.Equal((1, 1), (App.mLoadIndex, App.whichSystem));
        Assert.Equal(90, _t.RunLoad());
        _t.Host.Step();
        Assert.Equal(0, System("Circulatory").ChildCount);

        Assert.True(App.QuizMode);
        Assert.False(App.mShowBox);
        // The first name in the region's comma-separated list is the first question.
        Assert.Equal(App.quizinfo.muscularNameList[0].Split(',')[0], App.mObjName);
        var visible = System("Muscular").Subtree().Where(n => n.Renderer is not null && n.ActiveInHierarchy).Select(n => n.Name).Order();
        Assert.Equal(["Frontalis", "Masseter L", "Masseter R"], visible);
        // The skeleton stays as a backdrop for the muscles, without its bone markings.
        Assert.True(App.mGORoot!.Find("Skeletal/Appendicular/lower limb/Femur L")!.ActiveInHierarchy);
        Assert.False(App.mGORoot.Find("Skeletal/bone markings")!.ActiveSelf);
    }

    [Fact]
    public void A_nervous_quiz_hides_the_skeleton_and_the_eyes_and_leaving_brings_them_back()
    {
        Choose("Nervous", "brain");
        _t.Host.Press("START");
        _t.RunLoad();
        _t.Host.Step();

        Assert.True(App.QuizMode);
        Assert.False(System("Skeletal").ActiveSelf);
        Assert.False(App.mGORoot!.Find("Nervous/eye")!.ActiveSelf);
        var visible = System("Nervous").Subtree().Where(n => n.Renderer is not null && n.ActiveInHierarchy).Select(n => n.Name).Order();
        Assert.Equal(["cerebellum", "frontal lobe L", "frontal lobe R"], visible);

        Assert.True(_t.Host.Press("Leave"));
        Assert.False(App.QuizMode);
        // The ear and eye directly under the root are left out of this check; the path prefix does
        // not match the eyes under Nervous, which must come back.
        Assert.All(App.mGORoot.Subtree().Where(n => n.Renderer is not null && !n.PathFromRoot.StartsWith("Anatomy/ear") && !n.PathFromRoot.StartsWith("Anatomy/eye")),
            n => Assert.True(n.ActiveInHierarchy, n.PathFromRoot));
        var eye = App.mGORoot.Find("Nervous/eye")!;
        Assert.True(eye.ActiveInHierarchy && eye.FindChild("eye L")!.ActiveSelf && eye.FindChild("eye R")!.ActiveSelf);
    }

    [Fact]
    public void Start_does_nothing_until_a_system_and_a_region_are_chosen()
    {
        // Covers both incomplete choices in turn: nothing chosen, then a system without a region.
        // The second must not start the muscle load either.
        Assert.True(_t.Host.Press("START"));
        Assert.True(_t.Host.Press("Muscular"));
        _t.Host.Step();
        Assert.True(_t.Host.Press("START"));

        Assert.False(App.QuizMode);
        Assert.Equal(-1, App.mLoadIndex);
        Assert.False(App.mMuscleSystemLoad);
    }
}
