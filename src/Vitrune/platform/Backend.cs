namespace Vitrune.Platform;

/// <summary>What one 3D pass drew.</summary>
public sealed class RenderStats
{
    public int Triangles, Meshes, Culled, TransparentMeshes, Nodes;
    public double FrameMilliseconds;
    /// <summary>Frames actually drawn since start (unchanged frames are skipped).</summary>
    public long FramesDrawn;
}

/// <summary>
/// The narrow interface between the engine and a backend: a window with OpenGL (raylib) or nothing
/// at all (headless). Everything above it is backend-agnostic.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float Dpi { get; }
    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Reads mouse, keys and typed text for this frame into <paramref name="pointer"/>.</summary>
    void PollInput(PointerState pointer);

    /// <summary>The screen's content was lost or its size changed (resize, exposure, focus): draw the next frame.</summary>
    bool WantsRedraw { get; }

    void BeginFrame();
    /// <summary>Draws the queue's opaque items, then its transparent ones in order.</summary>
    void RenderScene(RenderQueue queue, Camera camera, GpuResources gpu);
    /// <summary>Presents the frame and waits for the next one.</summary>
    void EndFrame();
    /// <summary>Nothing changed: keeps what is on screen and waits for the next frame, reading the devices meanwhile.</summary>
    void SkipFrame();

    /// <summary>
    /// Writes the last presented frame as PNG; false when there is nothing to capture. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>, with the reason, when the
    /// file cannot be written.
    /// </summary>
    bool SaveScreenshot(string path);

    string GetClipboard();
    void SetClipboard(string text);

    /// <summary>What draws the GUI's recorded lists on this backend's screen; null when nothing is drawn.
    /// The backend owns it and disposes it with itself.</summary>
    IGuiPainter? GuiPainter { get; }
}

/// <summary>The immediate-mode GUI as the frame loop drives it.</summary>
public interface IGuiLayer
{
    void BeginFrame(Engine engine);
    /// <summary>Runs one behaviour's GUI pass inside the GUI context.</summary>
    void RunPass(Behaviour behaviour);
    void EndFrame();
    /// <summary>What the passes recorded, bottom to top (nothing drawn yet).</summary>
    IEnumerable<DrawList> Layers();
    /// <summary>Draws what the passes recorded (and the retained UI below it) with the backend.</summary>
    void Render(IBackend backend);
    /// <summary>A control is held by a press that has not been released.</summary>
    bool AnyControlHot { get; }
    /// <summary>The wheel at this GUI point scrolls a window or scroll view instead of zooming.</summary>
    bool CapturesWheel(System.Numerics.Vector2 guiPoint);
}

/// <summary>Retained UI: canvases of buttons, images and labels on scene nodes.</summary>
public interface IRetainedUi
{
    /// <summary>Delivers presses, drags and clicks of this frame to the elements.</summary>
    void ProcessEvents(Engine engine);
    /// <summary>Is this screen point (touch coordinates, bottom-left origin) over an active element?</summary>
    bool IsOverElement(System.Numerics.Vector2 touchPoint);
}
