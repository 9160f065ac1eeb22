using System.Numerics;
using Vitrune.Content;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Menu;

/// <summary>
/// The start screen's controller: the twelve tiles and the preset views they open, the back key of
/// the menu, the language tag and tile captions, the use count behind the rate request and the
/// scrolling of the movie list. Its GUI pass (the dialogs and the movie list) is in
/// UIControl.Dialogs.cs; the preset readers are in persistence/UIControl.Presets.cs.
/// It sits on a node that stays active on every screen, so it finishes preset loads while the
/// viewer shows and draws its dialogs over the viewer too.
/// </summary>
public sealed partial class UIControl : Behaviour
{
    /// <summary>Runs right after the viewer in every frame.</summary>
    public override int ExecutionOrder => 1;

    // ---- scene references, set by the scene configuration ----------------------------------
    public SceneNode? MenuCanvas;
    public SceneNode? ActionCanvas;
    public SceneNode? anatomyObjs;
    public SceneNode? mainUI;
    public SceneNode? rawImageV;
    public Text? NameTxt;

    // ---- state ----------------------------------------------------------------------------------
    public int LoadId = -1;
    public AppRoot approot = null!;
    public bool mShowRateBox;
    public bool mshowLangBox;
    public bool mShowExitBox;
    public bool mshowMovieBox;
    public Texture2D? texBack;
    public Texture2D? mUnCheckedIcon, mCheckedIcon;
    public Texture2D? mEnglishIcon, mFrenchIcon, mSpanishIcon, mGermanIcon;
    public Texture2D? mExitIcon;
    public Texture2D? mMuscleMov, mNerveMov, mUrinaryMov, mHeartMov;
    public SceneNode? but1, but2, but3, but4, but5, but6, but7, but8, but9, but10, but11, but12;
    public Button? YesBut, NoBut;
    public Button? FLangBut;
    public Image? DialogImg;
    public Text? DlgText;
    public Text? txt1, txt2, txt3, txt4, txt5, txt6, txt7, txt8, txt9, txt10, txt11, txt12;
    public Vector2 scrollPosition = Vector2.Zero;
    public Vector2 PrevPt = Vector2.Zero;
    public VideoPlayer? videoPlayer;
    public LangData langinfo = null!;

    /// <summary>The menu's own texts (captions, dialog messages, movie entries).</summary>
    public MenuTexts texts = null!;

    /// <summary>Preset scene resource of each preset tile id.</summary>
    public static readonly IReadOnlyDictionary<int, string> PresetFiles = new Dictionary<int, string>
    {
        [2] = "Files/Brain", [3] = "Files/Heart", [4] = "Files/Organs", [5] = "Files/Female",
        [6] = "Files/Male", [7] = "Files/Hand", [8] = "Files/Leg",
    };

    static Engine E => Engine.Current;

    public Text?[] Captions => [txt1, txt2, txt3, txt4, txt5, txt6, txt7, txt8, txt9, txt10, txt11, txt12];

    // =========================================================================================
    // Scene start
    // =========================================================================================

    public override void Start()
    {
        approot = mainUI?.GetComponent<AppRoot>() ?? throw new InvalidOperationException("the viewer's node carries no AppRoot");
        videoPlayer = rawImageV?.GetComponent<VideoPlayer>();
        langinfo = new LangData();
        texts = MenuTexts.Load(E.Resources);

        texBack = Texture2D.Solid(new Vector4(0.5f, 0.5f, 0.5f, 1f), "texBack");
        var res = E.Resources;
        mUnCheckedIcon = res.Load<Texture2D>("unCheckedIcon");
        mCheckedIcon = res.Load<Texture2D>("CheckedIcon");
        mEnglishIcon = res.Load<Texture2D>("english");
        mFrenchIcon = res.Load<Texture2D>("french");
        mSpanishIcon = res.Load<Texture2D>("spanish");
        mGermanIcon = res.Load<Texture2D>("german");
        mExitIcon = res.Load<Texture2D>("close");
        mMuscleMov = res.Load<Texture2D>("menu/movies/musclemovie");
        mNerveMov = res.Load<Texture2D>("menu/movies/nervemovie");
        mUrinaryMov = res.Load<Texture2D>("menu/movies/urinarymovie");
        mHeartMov = res.Load<Texture2D>("menu/movies/heartmovie");

        (txt1, txt2, txt3, txt4, txt5, txt6) = (CaptionOf(but1), CaptionOf(but2), CaptionOf(but3), CaptionOf(but4), CaptionOf(but5), CaptionOf(but6));
        (txt7, txt8, txt9, txt10, txt11, txt12) = (CaptionOf(but7), CaptionOf(but8), CaptionOf(but9), CaptionOf(but10), CaptionOf(but11), CaptionOf(but12));

        YesBut?.onClick.AddListener(RateYesClick);
        NoBut?.onClick.AddListener(RateNoClick);
        FLangBut?.onClick.AddListener(FLangClick);
    }

    static Text? CaptionOf(SceneNode? tile) => tile?.FindChild("Text")?.GetComponent<Text>();

    // =========================================================================================
    // Frame routine
    // =========================================================================================

    public override void Update()
    {
        approot.timecount = approot.timecount >= 10001 ? 0 : approot.timecount + 1;
        HandleBackKey(E.Input.GetKey("escape"));
        ApplyPendingView();
        if (texts.LanguageTag(approot.mLang) is { } tag && FLangBut?.Node.GetComponentInChildren<Text>() is { } tagLabel)
            tagLabel.text = tag;
        SetIconText();
        if (mshowMovieBox) ScrollMovieList(E.Input, E.Screen.width, E.Screen.height);
    }

    /// <summary>
    /// The back key, queried as held: it closes the language dialog or the movie list at once, and
    /// otherwise toggles the exit question at most once every 11 frames.
    /// </summary>
    void HandleBackKey(bool held)
    {
        if (!held) return;
        if (mshowLangBox)
        {
            MenuCanvas?.SetActive(true);
            mshowLangBox = false;
            approot.timecount = 0;
        }
        if (mshowMovieBox)
        {
            CloseMovieList();
            approot.timecount = 0;
        }
        if (!mshowLangBox && !mshowMovieBox && approot.timecount > 10)
        {
            mShowExitBox = !mShowExitBox;
            approot.timecount = 0;
        }
    }

    /// <summary>Finishes the view a tile asked for once the systems it needs have loaded.</summary>
    void ApplyPendingView()
    {
        if (LoadId == 1)
        {
            if (approot.mLoadIndex == -1) approot.Loading = false;
        }
        else if (PresetFiles.TryGetValue(LoadId, out var file) && approot.LoadSystemIDs.Count == 0)
        {
            LoadData(file, LoadId);
            LoadId = -1;
            approot.Loading = false;
            approot.mShowBox = false;
        }
    }

    /// <summary>Only touches that began on the list scroll it: its left 40 % in landscape, its bottom half in portrait.</summary>
    void ScrollMovieList(Input input, int width, int height)
    {
        if (input.touchCount != 1) return;
        var touch = input.GetTouch(0);
        if (touch.phase == TouchPhase.Began) PrevPt = touch.position;
        if (touch.phase != TouchPhase.Moved) return;
        bool onList = width > height ? PrevPt.X < 0.4f * width : PrevPt.Y < height / 2;
        if (onList) scrollPosition.Y += 2f * touch.deltaPosition.Y;
    }

    // =========================================================================================
    // Tiles
    // =========================================================================================

    /// <summary>Tile k of the start screen calls this with id k - 1.</summary>
    public void ButtonClick(int id)
    {
        approot.HideMarkers();
        if (id == 11)
        {
            mshowMovieBox = true;
            MenuCanvas?.SetActive(false);
            anatomyObjs?.SetActive(false);
            ActionCanvas?.SetActive(true);
            return;
        }
        MenuCanvas?.SetActive(false);
        mainUI?.SetActive(true);
        switch (id)
        {
            case 0:
                approot.SaveUserData(UseCounter.Skeleton(approot.GetUserCount()), 0);
                SetSkeletonSystems();
                approot.HideMarkers();
                break;
            case 1:
                approot.mShowBox = true;
                CountMusclesUse();
                SetSkeletonSystems();
                approot.HideMarkers();
                approot.mInfoMode = 1;
                approot.StartSystemLoad(1);
                approot.Loading = true;
                LoadId = 1;
                break;
            case >= 2 and <= 8:
                approot.mShowBox = true;
                approot.mInfoMode = 2;
                CheckLoadSystems(PresetFiles[id]);
                approot.Loading = true;
                LoadId = id;
                break;
            case 9:
                SetEarSystem();
                LoadId = 9;
                break;
            case 10:
                SetEyeSystem();
                LoadId = 10;
                break;
            default:
                approot.mShowBox = true;
                break;
        }
    }

    /// <summary>The use-count step of the Muscles tile; both saves store the rate status as 0.</summary>
    void CountMusclesUse()
    {
        int count = approot.GetUserCount();
        var step = UseCounter.Muscles(count, approot.rateStatus);
        approot.SaveUserData(step.Counted, 0);
        approot.SaveUserData(step.Stored, 0);
        if (step.AskToRate) mShowRateBox = true;
    }

    /// <summary>The twelve captions in the viewer's language (English for an unknown index).</summary>
    public void SetIconText()
    {
        var captions = Captions;
        for (int k = 1; k <= MenuTexts.TileCount; k++)
            if (captions[k - 1] is { } label) label.text = texts.Caption(k, approot.mLang);
    }

    /// <summary>Unloads every optional system that is loaded and resets the skeleton's view.</summary>
    public void SetSkeletonSystems()
    {
        foreach (var (id, loaded) in LoadedFlags())
            if (loaded) approot.UnloadSystem(id);
        approot.ResetObject();
    }

    IEnumerable<(int id, bool loaded)> LoadedFlags() =>
    [
        (1, approot.mMuscleSystemLoad), (2, approot.mCirSystemLoad), (3, approot.mDigSystemLoad),
        (4, approot.mNevSystemLoad), (6, approot.mResSystemLoad), (7, approot.mUroSystemLoad),
    ];

    public void SetEarSystem() => ShowOrganAlone(shown: "ear", hidden: ["Skeletal", "eye", "Nervous"]);

    public void SetEyeSystem() => ShowOrganAlone(shown: "eye", hidden: ["Skeletal", "ear", "Nervous"]);

    /// <summary>Only the named nodes' own flags change, so each organ keeps its inner visibility.</summary>
    void ShowOrganAlone(string shown, string[] hidden)
    {
        SetSkeletonSystems();
        var root = approot.mGORoot;
        foreach (var name in hidden) root?.FindChild(name)?.SetActive(false);
        root?.FindChild(shown)?.SetActive(true);
    }

    /// <summary>Hides the nervous system's contents and leaves its node itself active, as the viewer's own does.</summary>
    public void RemoveEye() => approot.RemoveEye();

    void CloseMovieList()
    {
        MenuCanvas?.SetActive(true);
        anatomyObjs?.SetActive(true);
        ActionCanvas?.SetActive(false);
        mshowMovieBox = false;
    }
}
