using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Media;

/// <summary>
/// The video panel's controller: up to four action clips of one muscle, one button each (the
/// clip playing has a red button, the others white), the action's name and the structure's name.
/// </summary>
public sealed class ActionMovie : Behaviour
{
    public const string NotAvailable = "Not Available";
    public static readonly Vector4 Current = new(1, 0, 0, 1);
    public static readonly Vector4 Other = new(1, 1, 1, 1);

    public SceneNode? ActionCanvas;
    public SceneNode? anatomyObjs;
    public SceneNode? mainUI;
    public SceneNode? rawImageV;
    public Text? actionTxt;
    public Text? NameTxt;
    public SceneNode? but1, but2, but3, but4;
    public SceneNode? butclose;
    public VideoPlayer? videoPlayer;
    public VideoClip?[] clips = new VideoClip?[4];
    public string actionnames = "";

    SceneNode?[] Buttons => [but1, but2, but3, but4];

    public override void Start()
    {
        Paint(but1, Current);
        videoPlayer = rawImageV?.GetComponent<VideoPlayer>();
        clips = new VideoClip?[4];
    }

    /// <summary>Shows the actions of one structure: loads up to four clips, plays the first.</summary>
    public void SetClipNames(string Name, string ActionNames)
    {
        Log?.Info("ActionMovie Canvas " + ActionNames);
        actionnames = ActionNames;
        var parts = ActionNames.Split('/');
        int m = Math.Min(parts.Length, 4);
        for (int i = 0; i < m; i++) clips[i] = Load(parts[i]);
        // Slots from m on keep what an earlier muscle loaded.
        PlayClip(0);
        if (actionTxt is not null) actionTxt.text = parts[0];
        if (NameTxt is not null) NameTxt.text = Name;
        for (int i = 1; i < 4; i++) Buttons[i]?.SetActive(i < m);
    }

    /// <summary>Clip button 1 .. 4; any other id means the fourth.</summary>
    public void ButtonClick(int id)
    {
        int index = id switch { 1 => 0, 2 => 1, 3 => 2, _ => 3 };
        PlayClip(index);
        var parts = actionnames.Split('/');
        if (actionTxt is not null) actionTxt.text = index < parts.Length ? parts[index] : "";
    }

    public void CloseButtonClick()
    {
        ActionCanvas?.SetActive(false);
        mainUI?.SetActive(true);
        MarkCurrent(0);
        if (videoPlayer is not null)
        {
            videoPlayer.Stop();
            videoPlayer.clip = clips[0];
        }
        if (Engine.CurrentOrNull is { } engine) engine.Resources.UnloadUnusedAssets(engine.Scene);
    }

    void PlayClip(int index)
    {
        MarkCurrent(index);
        if (videoPlayer is null) return;
        videoPlayer.Stop();
        videoPlayer.clip = clips[index];
        videoPlayer.Play();
    }

    void MarkCurrent(int index)
    {
        var buttons = Buttons;
        for (int i = 0; i < 4; i++) Paint(buttons[i], i == index ? Current : Other);
    }

    static void Paint(SceneNode? button, Vector4 color)
    {
        if (button?.GetComponent<Image>() is { } image) image.color = color;
    }

    static VideoClip? Load(string name) =>
        name.Length == 0 ? null : Engine.CurrentOrNull?.Resources.Load<VideoClip>("Video/" + name);

    static Log? Log => Engine.CurrentOrNull?.Log;
}
