using System.Numerics;
using Vitrune.Navigation;
using Vitrune.Platform;
using Vitrune.Quiz;

namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    /// <summary>
    /// Unloads every loaded system and starts the load of the quiz's system. True when a load was
    /// started: the quiz then starts at the quiz page's load completion.
    /// </summary>
    public bool SetSystemQuiz(string systemName)
    {
        foreach (int s in LoadSteps.LoadableSystems)
            if (IsSystemLoaded(s)) UnloadSystem(s);
        // The skeleton is always there; any other quiz system loads.
        if (QuizRegion.SystemIndex(systemName) <= 0) return false;
        StartSystemLoad(LoadSteps.SystemId(systemName));
        return true;
    }

    /// <summary>The quiz page's load completion: the load ends, and the chosen quiz starts.</summary>
    public void QuizLoadCompleted()
    {
        EndSystemLoad();
        if (QuizSystemID >= 0 && QuizSystemID < QuizRegion.SystemWords.Length)
            StartQuiz(QuizRegion.SystemWords[QuizSystemID]);
    }

    /// <summary>
    /// Shows only the structures of region <c>QuizRegionID</c> of the named system, fits the camera to
    /// them and asks the first question. Nothing happens for a system or region that does not exist.
    /// </summary>
    public void StartQuiz(string systemName)
    {
        if (QuizRegion.Of(quizinfo, QuizRegion.SystemIndex(systemName), QuizRegionID) is not { } region) return;
        if ((region.Questions ?? QuizNames) is not { Length: > 0 } questions) return;
        if (mGORoot?.FindChild(region.SystemNode) is not { } system) return;

        ResetObject();
        HideNervousEyes();
        QuizNames = questions;
        var skeletal = mGORoot.FindChild("Skeletal");
        if (region.HidesMarkers)
        {
            HideMarkers();
            ShowBoneMarkers = false;
        }
        if (region.HidesSkeleton && skeletal is not null)
        {
            ClearTransObj("Skeletal");
            skeletal.SetActive(false);
        }
        KeepOnlyRegion(system, region.Groups);
        if (region.HideList is { } hide)
        {
            HideListed(system, hide);
            if (region.SkeletonTakesPart && skeletal is not null) HideListed(skeletal, hide);
        }
        var (centre, zoom) = FitRegion(system);
        mTransform.ResetAll();
        // The quiz camera's offsets add to the default camera, so the height offset brings it level with the centre.
        mTransform.SetQuizCamera(new Vector3(centre.X, centre.Y - TransformObject.DefaultCameraPosition.Y, zoom));

        QuizMode = true;
        QuizStep = true;
        mShowName = true;
        mShowUpName1 = mShowUpName2 = false;
        mShowBox = false;
        QuizCount = 0;
        QuizNum = QuizNames.Length;
        mObjName = QuestionText(0);
        ResultString = QuizScore.Status(1, QuizNum);
        QuizBoxInfo = QuizResultBox = false;
        QuizResult = -1;
        QuizCorrCount = 0;
    }

    void HideNervousEyes()
    {
        if (mGORoot?.FindChild("Nervous") is not { } nervous) return;
        nervous.SetActive(true);
        if (nervous.FindChild("eye") is not { } eye) return;
        eye.FindChild("eye L")?.SetActive(false);
        eye.FindChild("eye R")?.SetActive(false);
        eye.SetActive(false);
    }

    /// <summary>Hides every structure of the system that lies outside the region's group nodes.</summary>
    static void KeepOnlyRegion(SceneNode system, string[] groups)
    {
        var nodes = system.Subtree(includeInactive: false).ToList();
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in nodes.Where(n => n.Renderer is null && groups.Contains(n.Name)))
            foreach (var member in group.Subtree(includeInactive: false))
                if (member.Renderer is not null) keep.Add(member.Name);
        foreach (var node in nodes)
            if (node.Renderer is not null && !keep.Contains(node.Name)) node.SetActive(false);
    }

    static void HideListed(SceneNode tree, string[] names)
    {
        foreach (var node in tree.Subtree(includeInactive: false).ToList())
            if (node.Renderer is not null && names.Contains(node.Name)) node.SetActive(false);
    }

    /// <summary>
    /// The centre of the region's visible structures in x and y, and how far the camera comes forward
    /// for them to fill the screen, from their size on the screen at the current camera.
    /// </summary>
    (Vector3 centre, float zoom) FitRegion(SceneNode system)
    {
        var bounds = Bounds.Empty;
        foreach (var node in system.Subtree(includeInactive: false))
            if (node.Renderer is { } r) bounds = bounds.Encapsulate(r.bounds);
        if (bounds.IsEmpty) bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        int w = E.Screen.width, h = E.Screen.height;
        if (E.Scene.MainCamera is not { } camera) return (bounds.Center, QuizZoom.Max);
        var low = CameraMath.WorldToScreenPoint(camera, new Vector3(bounds.Min.X, bounds.Min.Y, 0f), w, h);
        var high = CameraMath.WorldToScreenPoint(camera, new Vector3(bounds.Max.X, bounds.Max.Y, 0f), w, h);
        return (bounds.Center, QuizZoom.For(MathF.Abs(high.X - low.X), MathF.Abs(high.Y - low.Y), w, h));
    }

    /// <summary>Question <paramref name="k"/> as the name button shows it: translated outside English.</summary>
    string QuestionText(int k) => mLang == 0 ? QuizNames![k] : TranslateQuizName(QuizNames![k]);

    public string TranslateQuizName(string testName)
    {
        scrollPosition = Vector2.Zero;
        mBoxTitle = mTranslate.TranslateQuizName(testName, QuizSystemID, mLang);
        return mBoxTitle;
    }

    /// <summary>
    /// Judges the selected structure against the current question: 1 right, 0 wrong. A wrong pick
    /// turns red and every visible structure of the asked name is highlighted.
    /// </summary>
    public int CheckQuizResult()
    {
        string question = QuizNames![QuizCount];
        if (mSelectedObject is { } picked)
        {
            if (QuizScore.Answers(question, getRealString(picked.Name)))
            {
                QuizCorrCount++;
                return 1;
            }
            if (picked.Renderer is { } r && RedMat is not null) r.materials = [RedMat];
        }
        HighlightRightAnswers(question);
        return 0;
    }

    void HighlightRightAnswers(string question)
    {
        var answers = mGORoot is null ? [] : mGORoot.Subtree(includeInactive: false)
            .Where(n => n.Renderer is not null && QuizScore.Answers(question, getRealString(n.Name))).ToArray();
        mSelectedObjectArray = answers;
        MatArray = answers.Select(n => n.Renderer!.material).ToArray();
        if (HighlightedMat is null) return;
        foreach (var node in answers) node.Renderer!.material = HighlightedMat;
    }

    /// <summary>Gives the last pick and the highlighted right answers their materials back and clears the selection.</summary>
    public void ClearQuizObjects()
    {
        if (LiveSelection is { Renderer: { } r } && oldMats is not null) r.materials = oldMats;
        mSelectedObject = null;
        RestoreGroupSelection();
    }

    /// <summary>The banner's "Done" / "Next" / "Finish": judge the question, ask the next, or show the score.</summary>
    public void QuizAdvance()
    {
        if (QuizStep)
        {
            QuizStep = false;
            QuizResult = CheckQuizResult();
            return;
        }
        if (QuizCount < QuizNum - 1)
        {
            QuizStep = true;
            QuizCount++;
            mObjName = QuestionText(QuizCount);
            QuizResult = -1;
            ResultString = QuizScore.Status(QuizCount + 1, QuizNum);
            ClearQuizObjects();
            QuizBoxInfo = false;
            return;
        }
        QuizFinalString = QuizScore.FinalText(QuizCorrCount, QuizNum, langinfo, mLang);
        QuizBoxInfo = false;
        QuizResultBox = true;
    }

    /// <summary>The banner's "Leave": the quiz ends and every structure comes back.</summary>
    public void QuizLeave()
    {
        ClearQuizObjects();
        QuizMode = false;
        ResetObject();
        mShowName = false;
        ActivateNervousEyes();
    }
}
