/*
 * Holds the state shared by the viewer's parts, fills it at start and runs the input work of each
 * frame. Start loads materials and icons, finds and turns the model, builds the data tables and
 * lists, reads the preferences and lays out the buttons; the fields marked null! are unusable
 * before it has run. Update then goes through the same order each frame: window scrolling or
 * camera, tap, back key, frame counter. While the information window is open, the half of the
 * screen in which a touch began decides whether it belongs to the window or to the model.
 */
using System.Numerics;
using Vitrune.Content;
using Vitrune.Navigation;
using Vitrune.Platform;
using Vitrune.Quiz;
using Vitrune.Search;

namespace Vitrune.Viewer;

/// <summary>
/// The anatomy viewer's controller: its data, start-up and frame routine. The other concerns of the
/// viewer (selection, visibility, loading, information, slots, search, quiz, HUD, window, sound)
/// live in the partial files of their subsystems' folders.
/// </summary>
public sealed partial class AppRoot : Behaviour
{
    /// <summary>
    /// Start looks the model's root node up by this name; the system nodes are found beneath it.
    /// </summary>
    public const string cGONameRoot = "Anatomy";

    public override int ExecutionOrder => 0;

    // ---- scene references, set by the scene configuration ----------------------------------
    public Material? HighlightedMat;
    public SceneNode? mainUIObj;
    public SceneNode? MenuCanvas;
    public SceneNode? ActionCanvas;
    public SceneNode? MovieUI;
    public Button? ExitBut, ResetBut, ShowBut, FadeBut, HideBut, SoundBut, HelpBut, LangBut, SearchBut,
        LayerBut, SettingBut, InfoBut, QuizBut, ActionBut, MarkerBut;

    // ---- materials and companions, set at start ---------------------------------------------
    public Material? TransSelectMat;
    /// <summary>
    /// What a faded structure wears once it is no longer selected: FadeObject shows TransSelectMat
    /// and writes this one into the saved materials, so the normal restore leaves the structure
    /// faded.
    /// </summary>
    public Material? Transparency;
    public Material? RedMat;
    public TransformObject mTransform = null!;
    public Translate mTranslate = null!;
    public BoneData boneinfo = null!;
    public MuscleData muscleinfo = null!;
    public OrganData organinfo = null!;
    public SearchData searchinfo = null!;
    public QuizData quizinfo = null!;
    public LangData langinfo = null!;
    public SceneNode? mGORoot;
    /// <summary>
    /// The model's resting rotation. InstantiateGroup puts the root back to it before attaching a
    /// new group, since the group keeps its world placement and would otherwise sit askew on a
    /// model the user has turned.
    /// </summary>
    public Quaternion originalRotation = Quaternion.Identity;

    // ---- selection ----------------------------------------------------------------------------
    public SceneNode? mSelectedObject;
    /// <summary>
    /// Members of a group selection, or null when there is none; unloading a system can leave
    /// destroyed nodes in it, so test each member before use.
    /// </summary>
    public SceneNode[]? mSelectedObjectArray;
    /// <summary>
    /// Materials to put back on the single selection when it ends. FadeObject and ShowObject
    /// rewrite the entries, so that the restore gives the look the structure should have by then.
    /// </summary>
    public Material[]? oldMats;
    /// <summary>
    /// The same for a group selection, one material per member, at the member's index in
    /// mSelectedObjectArray.
    /// </summary>
    public Material[]? MatArray;
    public string mObjName = "Name is here!";
    public string mObjUpName1 = "Up name one";
    public string mObjUpName2 = "Up name two";
    public bool mShowName, mShowUpName1, mShowUpName2;

    // ---- visibility ---------------------------------------------------------------------------
    public List<SceneNode> TransObjArr = null!;
    /// <summary>
    /// The material each faded structure had before fading, at the same index as its node in
    /// TransObjArr; add to and remove from the two lists together.
    /// </summary>
    public List<Material> TransMatArr = null!;
    public bool ShowBoneMarkers;

    // ---- information box and windows -------------------------------------------------------
    public bool mShowBox;
    public int mInfoMode = 0;
    public string mBoxTitle = "Title";
    public string mdetail = "Please select an object first!";
    public float mInfoHeight = 1.0f;
    public Vector2 scrollPosition = Vector2.Zero;
    public float mFontZoom = 1.0f;
    /// <summary>A stored text zoom outside these bounds is damage, not a choice, and reads as 1.</summary>
    public const float MinFontZoom = 1f / 16, MaxFontZoom = 16f;
    public string mActionStr = "Not Available";
    public int mCurSysID = -1;
    public Texture2D? mUnCheckedIcon, mCheckedIcon, mHelpTouchIcon, mSearchIcon, mActionIcon, mMoreIcon, mOptionIcon,
        mInfoIcon, mQuizIcon, mBackIcon, mSolidIcon, mTransHalfIcon, mTransIcon, mCloseIcon, mMarkerIcon, mFontInIcon, mFontDeIcon;
    public Sprite? mEnglishIcon, mFrenchIcon, mSpanishIcon, mGermanIcon;
    public Texture2D? TransBoxTex;

    // ---- systems loading ----------------------------------------------------------------------
    public int mLoadIndex = -1;
    /// <summary>
    /// Number of groups in the load, taken from the system's path table. mLoadIndex counts steps,
    /// not groups, and is negative when no load is running; LoadSteps.GroupAt turns a step into a
    /// group index.
    /// </summary>
    public int mMaxIndex = -1;
    /// <summary>Why a group of the last system load is missing (its data file is broken), or empty; the window shows it.</summary>
    public string mLoadProblem = "";
    /// <summary>
    /// System number: 1 muscular, 2 circulatory, 3 digestive, 4 nervous, 6 respiratory, 7
    /// urogenital. The path and name tables fall back to the circulatory ones for other numbers,
    /// and IsSystemLoaded answers false for them.
    /// </summary>
    public int whichSystem = 1;
    /// <summary>
    /// Set when a system's load starts, not when it completes, so true can also mean that groups
    /// are still arriving.
    /// </summary>
    public bool mMuscleSystemLoad, mCirSystemLoad, mDigSystemLoad, mNevSystemLoad, mResSystemLoad, mUroSystemLoad;
    /// <summary>
    /// True once a muscle load has run through its groups. Muscle groups are hidden rather than
    /// destroyed on unload, so later loads only switch them on again.
    /// </summary>
    public bool mMuscleLoaded;
    /// <summary>
    /// True selects the urom tables, false the urof ones.
    /// </summary>
    public bool mGender = true;
    /// <summary>
    /// Marks a urogenital reload caused by GenderSwitch; SettingsLoadCompleted then ends the load
    /// without taking a system off the queue.
    /// </summary>
    public bool GenedrSwapped;
    /// <summary>
    /// Systems waiting to load. The first entry is the one being loaded and is removed only on
    /// completion.
    /// </summary>
    public List<int> LoadSystemIDs = null!;
    public bool Loading;
    public string[] musclefilenames = null!, musclegroupnames = null!;
    public string[] digestfilenames = null!, digestgroupnames = null!;
    public string[] circufilenames = null!, circugroupnames = null!;
    public string[] nervousfilenames = null!, nervousgroupnames = null!;
    public string[] respfilenames = null!, respgroupnames = null!;
    public string[] urompfilenames = null!, urompgroupnames = null!;
    public string[] urofpfilenames = null!, urofpgroupnames = null!;
    public Texture2D? texBack, texFront;

    // ---- search -------------------------------------------------------------------------------
    public string searchText = "sem";
    public List<string> searchResults = null!;
    public List<string> searchType = null!;
    public int SearchSelectedID = -1;

    // ---- save slots ---------------------------------------------------------------------------
    public int ViewSelectedID = -1;
    public string FileNameText = "";
    public int numofSlots;
    public string[] saveNames = null!;
    public string saveDir = "";

    // ---- quiz -----------------------------------------------------------------------------------
    public int QuizSystemID = -1;
    public int QuizRegionID = -1;
    public bool QuizMode, QuizStep, QuizBoxInfo, QuizResultBox;
    public int QuizResult = -1;
    public int QuizCount, QuizCorrCount, QuizNum;
    public string[]? QuizNames;
    public string ResultString = "Result";
    public string QuizFinalString = "Well Done!";

    // ---- preferences --------------------------------------------------------------------------
    public int mLang;
    public int UseCount;
    public int rateStatus;

    // ---- frame routine ------------------------------------------------------------------------
    public Vector2 PrevPt = Vector2.Zero;
    /// <summary>
    /// Whether the touch began on a UI element; kept from the first phase so that the release can
    /// be judged by it.
    /// </summary>
    public bool UItouch;
    public float screenFactor = 1.0f;
    /// <summary>
    /// Frames counted since the last handled back key, used by HandleBackKey to space out presses.
    /// </summary>
    public int exitcount;
    public int timecount;

    /// <summary>
    /// Read anew at each use, so it follows whichever engine is current.
    /// </summary>
    static Engine E => Engine.Current;

    // =========================================================================================
    // Start-up
    // =========================================================================================

    public override void Start()
    {
        var res = E.Resources;
        TransSelectMat = res.Load<Material>("TransSelectMat");
        Transparency = res.Load<Material>("Transparency");
        RedMat = res.Load<Material>("RedMat");

        mGORoot = E.Scene.Find(cGONameRoot);
        // The half turn comes before the rotation is handed to mTransform and stored in
        // originalRotation, making it part of the resting pose. New groups get the same 180
        // degrees in InstantiateGroup.
        if (mGORoot is not null) mGORoot.EulerAngles = new Vector3(0, 180, 0);

        mTransform = new TransformObject();
        mTranslate = new Translate();
        boneinfo = new BoneData();
        muscleinfo = new MuscleData();
        organinfo = new OrganData();
        searchinfo = new SearchData();
        quizinfo = new QuizData();
        langinfo = new LangData();

        mTransform.SetTransformRotateAround(mGORoot);
        originalRotation = mGORoot?.Rotation ?? Quaternion.Identity;

        LoadIcons(res);
        texBack = Texture2D.Solid(new Vector4(0.5f, 0.5f, 0.5f, 1f), "texBack");
        texFront = Texture2D.Solid(new Vector4(0f, 1f, 0f, 1f), "texFront");
        TransBoxTex = Texture2D.Solid(new Vector4(0f, 0f, 0f, 0.5f), "TransBoxTex");

        // Loads, fading and search read these tables and lists without null checks, so they must
        // exist before the first frame.
        FillGroupTables();
        searchResults = new List<string>();
        searchType = new List<string>();
        TransObjArr = new List<SceneNode>();
        TransMatArr = new List<Material>();
        LoadSystemIDs = new List<int>();

        GenedrSwapped = false;
        numofSlots = 10;
        FileNameText = "";
        // Gives ten names, "empty0" to "empty9", which are in place before ReadSlotIndex runs.
        saveNames = Enumerable.Range(0, numofSlots).Select(i => "empty" + i).ToArray();
        saveDir = E.Paths.DataDir;
        ReadSlotIndex();

        var prefs = E.Prefs;
        // The stored language is bounded to 0 through 3 and defaults to 0, at which structure
        // names are shown as the model has them.
        mLang = prefs.GetInt("LANGUAGE", 0, 0, 3);
        UseCount = prefs.GetInt("USECount", 0);
        rateStatus = prefs.GetInt("RATEStatus", 0);
        mFontZoom = prefs.GetFloat("FONTZOOM", 1.0f, MinFontZoom, MaxFontZoom);

        // Scales camera movement with pixel density but never below 1: 96 dpi gives 1, 240 dpi
        // gives 2.4.
        screenFactor = MathF.Max(1f, E.Screen.dpi / 100f);
        mainUIObj?.SetActive(false);
        // Run once only, because it adds offsets to the buttons' positions.
        LayOutButtons();
        ActionBut?.Node.SetActive(false);
    }

    void LoadIcons(Resources res)
    {
        mUnCheckedIcon = res.Load<Texture2D>("unCheckedIcon");
        mCheckedIcon = res.Load<Texture2D>("CheckedIcon");
        mHelpTouchIcon = res.Load<Texture2D>("touchcontrols");
        mEnglishIcon = res.Load<Sprite>("english");
        mFrenchIcon = res.Load<Sprite>("french");
        mSpanishIcon = res.Load<Sprite>("spanish");
        mGermanIcon = res.Load<Sprite>("german");
        mSearchIcon = res.Load<Texture2D>("search");
        mActionIcon = res.Load<Texture2D>("action");
        mMoreIcon = res.Load<Texture2D>("layer");
        mOptionIcon = res.Load<Texture2D>("option");
        mInfoIcon = res.Load<Texture2D>("info");
        mQuizIcon = res.Load<Texture2D>("quiz");
        mBackIcon = res.Load<Texture2D>("back");
        mSolidIcon = res.Load<Texture2D>("solid");
        mTransHalfIcon = res.Load<Texture2D>("transhalf");
        mTransIcon = res.Load<Texture2D>("trans");
        mCloseIcon = res.Load<Texture2D>("closewide");
        mMarkerIcon = res.Load<Texture2D>("bonemark");
        mFontInIcon = res.Load<Texture2D>("increasefont");
        mFontDeIcon = res.Load<Texture2D>("decreasefont");
    }

    /// <summary>
    /// Path i and name i describe the same group, so the two arrays of a pair must keep equal
    /// length and order. The name is what the node is called in the scene and may differ from the
    /// path: "Circulation/thorax" becomes "c. thorax", while the muscle group stays "thorax".
    /// </summary>
    void FillGroupTables()
    {
        musclefilenames = ["Muscle/abdomen", "Muscle/back", "Muscle/head", "Muscle/hip", "Muscle/leg", "Muscle/shoulder girdle", "Muscle/upperlimb", "Muscle/neck", "Muscle/thorax"];
        // LoadMuscleObjects finds groups left by an interrupted load by these names, and
        // EnableMuscleObject takes the child at the group's index, so this order is also the order
        // of the children.
        musclegroupnames = ["abdomen", "back", "head", "hip", "leg", "shoulder girdle", "upper limb", "neck", "thorax"];
        digestfilenames = ["Digestive/canal", "Digestive/mouth", "Digestive/organ"];
        digestgroupnames = ["canal", "mouth", "d. organ"];
        circufilenames = ["Circulation/head & neck", "Circulation/lower limb", "Circulation/thorax", "Circulation/upper limb", "Circulation/heart", "Circulation/abdomen"];
        circugroupnames = ["head & neck", "c. lower limb", "c. thorax", "c. upper limb", "heart", "c. abdomen"];
        nervousfilenames = ["Nervous/central", "Nervous/peripheral"];
        nervousgroupnames = ["central", "peripheral"];
        respfilenames = ["Respiratory/lung", "Respiratory/laryngeal", "Respiratory/trachea & bronchi", "Respiratory/glands"];
        respgroupnames = ["lung", "laryngeal", "trachea & bronchi", "glands"];
        urompfilenames = ["Urogenital/penis", "Urogenital/internal genitalia", "Urogenital/urinary"];
        urompgroupnames = ["penis", "internal genitalia", "urinary"];
        // Four groups against three in the urom tables, which is why GenderSwitch takes mMaxIndex
        // from the table again.
        urofpfilenames = ["Urogenital/f_vulva", "Urogenital/f_internalgenitalia", "Urogenital/f_urinary", "Urogenital/f_breast"];
        urofpgroupnames = ["vulva", "internal genitalia", "urinary", "breast"];
    }

    /// <summary>
    /// The group tables with the system node each one loads under, the urogenital tables of one gender:
    /// for tools that build the whole model (listing, benchmarks, previews).
    /// </summary>
    public IReadOnlyList<(string[] paths, string[] names, string systemNode)> GroupTables(bool male) =>
    [
        (musclefilenames, musclegroupnames, "Muscular"),
        (circufilenames, circugroupnames, "Circulatory"),
        (digestfilenames, digestgroupnames, "Digestive"),
        (nervousfilenames, nervousgroupnames, "Nervous"),
        (respfilenames, respgroupnames, "Respiratory"),
        male ? (urompfilenames, urompgroupnames, "Urogenital") : (urofpfilenames, urofpgroupnames, "Urogenital"),
    ];

    // =========================================================================================
    // Preferences used by the main menu
    // =========================================================================================

    public void SaveUserData(int useCount, int rate)
    {
        // Writes the store only; the fields UseCount and rateStatus follow at the next
        // GetUserCount.
        E.Prefs.SetInt("USECount", useCount);
        E.Prefs.SetInt("RATEStatus", rate);
        E.Prefs.Save();
    }

    /// <summary>
    /// Refreshes both fields from the preferences, with 0 for a missing entry, though it returns
    /// only the use count.
    /// </summary>
    public int GetUserCount()
    {
        UseCount = E.Prefs.GetInt("USECount", 0);
        rateStatus = E.Prefs.GetInt("RATEStatus", 0);
        return UseCount;
    }

    // =========================================================================================
    // Frame routine
    // =========================================================================================

    public override void Update()
    {
        var input = E.Input;
        int halfHeight = E.Screen.height / 2;
        ScrollWindowOrMoveCamera(input, halfHeight);
        DispatchTap(input, halfHeight);
        HandleBackKey(input);
        // Runs after the back key, so a press that sets 0 leaves 1 for the next frame. The count
        // starts over after 10001 and cannot overflow.
        exitcount = exitcount >= 10001 ? 0 : exitcount + 1;
    }

    void ScrollWindowOrMoveCamera(Input input, int halfHeight)
    {
        // With no window open the whole screen steers the camera.
        if (!mShowBox)
        {
            mTransform.Update(screenFactor);
            return;
        }
        if (input.touchCount == 1)
        {
            var t = input.GetTouch(0);
            // Only the start of the touch is stored, so a drag begun in the window keeps scrolling
            // it after the finger crosses the middle. Y grows upwards here: below halfHeight is
            // the lower half.
            if (t.phase == TouchPhase.Began) PrevPt = t.position;
            if (t.phase == TouchPhase.Moved && PrevPt.Y < halfHeight)
                scrollPosition.Y += 2f * t.deltaPosition.Y;
        }
        // Outside the one-finger test, so other input also reaches the camera, provided the last
        // recorded touch began in the upper half.
        if (PrevPt.Y >= halfHeight) mTransform.Update(screenFactor);
    }

    void DispatchTap(Input input, int halfHeight)
    {
        // Two fingers are a gesture, not a tap, and a touch holding a GUI control belongs to that
        // control.
        if (input.touchCount != 1 || (E.Gui?.AnyControlHot ?? false)) return;
        var t = input.GetTouch(0);
        // The lower half is the open window's, so nothing behind it is picked.
        if (mShowBox && t.position.Y < halfHeight) return;
        // In this quiz state a touch raises QuizBoxInfo instead of selecting. The top 50 pixels
        // are exempt: at height 800, touches at Y 750 and above go on to the tap handling.
        if (QuizMode && !QuizStep && t.position.Y < E.Screen.height - 50)
        {
            QuizBoxInfo = true;
            return;
        }
        if (t.phase == TouchPhase.Began)
        {
            PrevPt = t.position;
            UItouch = input.IsPointerOverGameObject(t.fingerId);
        }
        // A release counts as a tap when the finger ended near its start, adding the horizontal
        // and vertical distances: 6 and 3 make 9 and select, 6 and 4 make 10 and do not.
        if (t.phase == TouchPhase.Ended
            && MathF.Abs(PrevPt.X - t.position.X) + MathF.Abs(PrevPt.Y - t.position.Y) < 10f
            && !UItouch)
            SelectObjectByTouchPos();
    }

    void HandleBackKey(Input input)
    {
        // The key is ignored while a system is loading, so the step sequence is not left halfway.
        if (!input.GetKey("escape") || mLoadIndex >= 0) return;
        if (mShowBox)
        {
            // An open window takes the key first; resetting the counter keeps the same press from
            // opening the menu in the next frames.
            mShowBox = false;
            exitcount = 0;
            // Holds off the menu's exit question: closing the window is all this press does.
            timecount = 0;
            return;
        }
        // After a handled press the counter must pass 10, so the key works again from the eleventh
        // frame on.
        if (exitcount <= 10) return;
        E.Log.Info("Android back key for exit pressed");
        ShowMenuOverViewer();
        Loading = false;
        exitcount = 0;
        timecount = 0;
    }
}
