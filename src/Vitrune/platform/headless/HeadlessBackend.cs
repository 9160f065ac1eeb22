using System.Numerics;

namespace Vitrune.Platform.Headless;

/// <summary>
/// No window and no GPU: input comes from what a test injects, rendering only builds the render
/// queue (so culling and statistics behave as in the window), and screenshots are unavailable.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    readonly PointerState _next = new();
    readonly RenderQueue _queue = new();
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
    public RenderQueue LastQueue => _queue;

    // ---- injection ---------------------------------------------------------------------------

    public void SetMouse(Vector2 guiPosition, bool left = false, bool right = false, bool middle = false)
    {
        _next.Position = guiPosition;
        _next.LeftDown = left;
        _next.RightDown = right;
        _next.MiddleDown = middle;
    }

    public Vector2 MousePosition => _next.Position;
    public void AddWheel(float notches) => _next.Wheel += notches;
    public void SetKey(int code, bool held) { if (held) _next.KeysHeld.Add(code); else _next.KeysHeld.Remove(code); }
    public void PressKey(int code) => _next.KeysPressed.Add(code);
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes()) _next.Characters.Add(rune.Value);
    }
    public void AddDeviceTouch(Touch t) => _next.DeviceTouches.Add(t);

    // ---- backend ----------------------------------------------------------------------------

    public void PollInput(PointerState pointer)
    {
        pointer.Position = _next.Position;
        pointer.LeftDown = _next.LeftDown;
        pointer.RightDown = _next.RightDown;
        pointer.MiddleDown = _next.MiddleDown;
        pointer.Wheel = _next.Wheel;
        pointer.Characters.AddRange(_next.Characters);
        pointer.KeysPressed.AddRange(_next.KeysPressed);
        pointer.KeysHeld.Clear();
        foreach (var k in _next.KeysHeld) pointer.KeysHeld.Add(k);
        pointer.DeviceTouches.AddRange(_next.DeviceTouches);
        _next.ClearEvents();
    }

    public void BeginFrame() { }

    public void RenderScene(Scene scene, Camera camera, GpuResources gpu, RenderStats stats) =>
        _queue.Build(scene, camera, ScreenWidth / (float)ScreenHeight, stats);

    public void EndFrame() { }
    public bool SaveScreenshot(string path) => false;
    public string GetClipboard() => _clipboard;
    public void SetClipboard(string text) => _clipboard = text;
    public void Dispose() { }
}
