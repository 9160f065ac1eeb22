namespace Vitrune.Platform.Headless;

/// <summary>
/// No window and no GPU: input comes from what a test injects, nothing is drawn (the engine still
/// builds the render queue, so culling and statistics behave as in the window), and screenshots are unavailable.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    string _clipboard = "";

    public HeadlessBackend(int width = 1280, int height = 800, float dpi = 96f)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        Dpi = dpi;
    }

    public string Name => "headless";
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float Dpi { get; set; }
    public bool CloseRequested { get; set; }
    public InjectedInput Injected { get; } = new();

    // Shorthands for the injected devices.
    public void SetMouse(System.Numerics.Vector2 guiPosition, bool left = false, bool right = false, bool middle = false) =>
        Injected.SetMouse(guiPosition, left, right, middle);
    public void AddWheel(float notches) => Injected.AddWheel(notches);
    public void SetKey(int code, bool held) => Injected.SetKey(code, held);
    public void PressKey(int code) => Injected.PressKey(code);
    public void Type(string text) => Injected.Type(text);

    public void PollInput(PointerState pointer) => Injected.ApplyTo(pointer);
    public void BeginFrame() { }

    /// <summary>Stands for a window whose content was lost: read once, then false again.</summary>
    public bool WantsRedraw
    {
        get { bool asked = _wantsRedraw; _wantsRedraw = false; return asked; }
        set => _wantsRedraw = value;
    }
    bool _wantsRedraw;
    public void RenderScene(RenderQueue queue, Camera camera, GpuResources gpu) { }
    public void EndFrame() { }
    public void SkipFrame() { }
    public bool SaveScreenshot(string path) => false;
    public string GetClipboard() => _clipboard;
    public void SetClipboard(string text) => _clipboard = text;
    public IGuiPainter? GuiPainter => null;
    public void Dispose() { }
}
