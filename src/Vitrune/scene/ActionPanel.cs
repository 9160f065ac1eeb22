using System.Numerics;
using Vitrune.Media;
using Vitrune.Media.Clips;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.SceneSetup;

/// <summary>
/// The video panel on the canvas ActionCanvas: the structure's name and the close button, the video
/// surface with its player and caption, the play/pause button and the progress bar, and the four
/// clip buttons with the action's name; its controller ActionMovie sits on the node MovieUI.
/// </summary>
public static class ActionPanel
{
    public const int VideoWidth = 640, VideoHeight = 360;

    public static ActionMovie Build(Engine engine, AppRoot app)
    {
        var canvas = app.ActionCanvas ?? throw new InvalidOperationException("the scene has no ActionCanvas");
        var res = engine.Resources;
        ClipLibrary.Install(engine);
        var panel = Ui.CreatePanel(canvas, "Panel", Ui.TopLeft, Vector2.Zero, Vector2.One);
        panel.raycastTarget = true;   // taps on the panel do not select what is behind it

        // The close button, the clip buttons and the action's name serve the viewer's action clips;
        // the movie list of the main menu has its own list and close icon.
        var viewerRow = new SceneNode("ViewerControls");
        viewerRow.SetParent(canvas, keepWorldPlacement: false);
        viewerRow.AddComponent(new RectTransform()).Stretch();

        var name = Ui.CreateText(canvas, "NameTxt", "", 22, Ui.TopLeft, Vector2.Zero, Vector2.One, TextAnchor.MiddleLeft);
        name.fontStyle = FontStyle.Bold;
        var close = Ui.CreateButton(viewerRow, "butclose", Ui.TopLeft, Vector2.Zero, Vector2.One, icon: res.Load<Sprite>("close"));

        Ui.CreateImage(canvas, "VideoBack", Ui.TopLeft, Vector2.Zero, Vector2.One, color: Colors.black);
        var surface = new Texture2D(VideoWidth, VideoHeight, "video surface");
        var video = Ui.CreateImage(canvas, "rawImageV", Ui.TopLeft, Vector2.Zero, Vector2.One, new Sprite(surface));
        // Action clips are a few seconds long: they repeat until paused, so the movement can be watched again.
        var player = video.Node.AddComponent(new VideoPlayer { targetTexture = surface, isLooping = true });
        var caption = Ui.CreateText(canvas, "Caption", "", 17, Ui.TopLeft, Vector2.Zero, Vector2.One);
        caption.Node.AddComponent(new VideoCaption { player = player, label = caption, surface = video.Node });

        var play = Ui.CreateButton(canvas, "butPlay", Ui.TopLeft, Vector2.Zero, Vector2.One, icon: res.Load<Sprite>("play"));
        Ui.CreateImage(canvas, "BarTrack", Ui.TopLeft, Vector2.Zero, Vector2.One, color: GuiTheme.Field).raycastTarget = false;
        var bar = Ui.CreateImage(canvas, "ProgressBar", Ui.TopLeft, Vector2.Zero, Vector2.One, color: GuiTheme.Accent);
        bar.fillAmount = 0;
        // A taller invisible strip over the thin bar, so it is easy to hit; presses reach the bar above it.
        Ui.CreateImage(bar.Node, "HitArea", Ui.MiddleLeft, Vector2.Zero, Vector2.One, color: Colors.clear);
        var progressBar = bar.Node.AddComponent(new VideoProgressBar
        {
            rawImageV = video.Node, butPlay = play.Node, playImg = res.Load<Sprite>("play"), pauseImg = res.Load<Sprite>("pause"),
        });
        play.onClick.AddListener(progressBar.PlayPauseEvent);

        var movie = app.MovieUI!.AddComponent(new ActionMovie
        {
            ActionCanvas = canvas, anatomyObjs = app.mGORoot ?? engine.Scene.FindAny(AppRoot.cGONameRoot), mainUI = app.mainUIObj,
            rawImageV = video.Node, NameTxt = name, butclose = close.Node,
        });
        var clipButtons = new SceneNode[4];
        for (int i = 0; i < 4; i++)
        {
            int id = i + 1;
            var b = Ui.CreateButton(viewerRow, "but" + id, Ui.TopLeft, Vector2.Zero, Vector2.One, id.ToString(), fontSize: 20);
            b.image!.color = Colors.white;
            b.image.cornerRadius = 8;
            if (b.Node.FindChild("Text")?.GetComponent<Text>() is { } label)
            {
                label.color = new Vector4(0.08f, 0.09f, 0.12f, 1);
                label.fontStyle = FontStyle.Bold;
                label.shadow = false;
            }
            b.onClick.AddListener(() => movie.ButtonClick(id));
            clipButtons[i] = b.Node;
        }
        (movie.but1, movie.but2, movie.but3, movie.but4) = (clipButtons[0], clipButtons[1], clipButtons[2], clipButtons[3]);
        movie.actionTxt = Ui.CreateText(viewerRow, "actionTxt", "", 19, Ui.TopLeft, Vector2.Zero, Vector2.One, TextAnchor.MiddleLeft);
        close.onClick.AddListener(movie.CloseButtonClick);

        canvas.AddComponent(new VideoPanelPlacement { app = app });
        return movie;
    }
}

/// <summary>Keeps the caption label on the player's caption of the frame shown, and its labels over the picture.</summary>
public sealed class VideoCaption : Behaviour
{
    public VideoPlayer? player;
    public Text? label;
    public SceneNode? surface;
    readonly List<Text> _names = new();

    public override void Update()
    {
        if (label is not null) label.text = player?.clip is null ? "" : player.caption;
        var labels = player?.clip is null ? [] : player.labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var name = NameLabel(i);
            name.text = labels[i].Text;
            name.Node.SetActive(true);
            name.rectTransform!.Place(new Vector2(labels[i].At.X, 1 - labels[i].At.Y), Vector2.Zero, new Vector2(220, 24), Ui.Center);
        }
        for (int i = labels.Count; i < _names.Count; i++) _names[i].Node.SetActive(false);
    }

    Text NameLabel(int i)
    {
        while (_names.Count <= i && surface is not null)
            _names.Add(Ui.CreateText(surface, "Label " + _names.Count, "", 15, Ui.Center, Vector2.Zero, new Vector2(220, 24)));
        return _names[i];
    }
}

/// <summary>Lays the panel's parts out for the screen every frame, so it follows resizes and the viewer's buttons.</summary>
public sealed class VideoPanelPlacement : Behaviour
{
    public AppRoot? app;

    public override int ExecutionOrder => 90;

    public override void Update()
    {
        var screen = Engine.Current.Screen;
        bool viewer = app?.mainUIObj is { ActiveSelf: true };
        Node.FindChild("ViewerControls")?.SetActive(viewer);
        var (left, right) = Insets(screen.width, screen.height);
        var layout = VideoPanelLayout.For(screen.width, screen.height, left, right, clipRow: viewer);
        Place("Panel", layout.Panel);
        Place("NameTxt", layout.Title);
        Place("butclose", layout.Close);
        Place("VideoBack", layout.Video);
        Place("rawImageV", layout.Video);
        Place("Caption", layout.Caption);
        Place("butPlay", layout.Play);
        Place("BarTrack", layout.Bar);
        Place("ProgressBar", layout.Bar);
        if (Node.Find("ProgressBar/HitArea")?.GetRectTransform() is { } hit)
            hit.Place(Ui.MiddleLeft, Vector2.Zero, new Vector2(layout.Bar.width, 34), Ui.MiddleLeft);
        for (int i = 0; i < 4; i++) Place("but" + (i + 1), layout.Clips[i]);
        // The action's name follows the last clip button shown.
        int shown = Enumerable.Range(1, 4).Count(i => Node.FindInSubtree("but" + i) is { ActiveSelf: true });
        var after = layout.Clips[Math.Max(0, shown - 1)];
        Place("actionTxt", layout.Action with { x = after.xMax + 16, width = layout.Action.xMax - after.xMax - 16 });
    }

    /// <summary>The viewer's button columns, kept free while its interface is shown.</summary>
    (float left, float right) Insets(int width, int height)
    {
        if (app?.mainUIObj is not { ActiveSelf: true }) return (0, 0);
        var b = ButtonLayout.For(width, height, Engine.Current.Screen.safeArea);
        float column = 60 + (b.R - 40) + b.U / 2f + 8;
        bool landscape = width > height;
        return (landscape ? column + b.N : column, column);
    }

    void Place(string child, Rect gui)
    {
        if (Node.FindInSubtree(child)?.GetRectTransform() is { } rect)
            rect.Place(Ui.TopLeft, new Vector2(gui.x, -gui.y), new Vector2(gui.width, gui.height), Ui.TopLeft);
    }
}
