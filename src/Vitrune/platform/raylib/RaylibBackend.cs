using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Vitrune.Platform.Raylib;

/// <summary>
/// The desktop backend: a resizable window with 4x MSAA, a lit shader, an opaque pass and a
/// transparent pass sorted far to near without depth writes. The engine's world is left-handed;
/// this class alone mirrors z to reach OpenGL's right-handed frame.
/// </summary>
public sealed unsafe partial class RaylibBackend : IBackend, IAudioBackend
{
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    readonly RaylibInput _input = new();
    readonly FramePacer _pacer = new();
    Shader _shader;
    RlMaterial _material;
    int _locViewPos, _locLightDir, _locGloss, _locEmission;
    bool _focused = true;

    public string Name => "raylib";
    public IAudioDevice OpenAudio(Log log) => new RaylibAudio(log);
    public int ScreenWidth => Raylib_cs.Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib_cs.Raylib.GetScreenHeight();
    /// <summary>The density that gives a mouse a desktop viewer's feel (see <see cref="PointerDensity"/>), unless overridden.</summary>
    public float Dpi => DpiOverride ?? PointerDensity.DesktopDpi(ScreenWidth);
    /// <summary>Frames per second the loop is held to (the monitor's refresh by default); 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps
    {
        get => _pacer.Rate;
        set => _pacer.Rate = value;
    }

    /// <summary>A density to report instead of the monitor's (command line).</summary>
    public float? DpiOverride { get; set; }
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    public RaylibBackend(int width, int height, string title)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        // raylib's own frame limiter spins for the last part of each wait; the pacer only sleeps.
        Raylib_cs.Raylib.SetTargetFPS(0);
        int refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        _pacer.Rate = refresh is >= 30 and <= 240 ? refresh : 60;
        Raylib_cs.Raylib.SetWindowMinSize(480, 360);
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib_cs.Raylib.GetShaderLocation(_shader, "viewPos");
        _locViewPos = _shader.Locs[(int)ShaderLocationIndex.VectorView];
        _locLightDir = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDir");
        _locGloss = Raylib_cs.Raylib.GetShaderLocation(_shader, "gloss");
        _locEmission = Raylib_cs.Raylib.GetShaderLocation(_shader, "emission");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>The smallest size the user can resize the window to.</summary>
    public void SetMinimumSize(int width, int height) => Raylib_cs.Raylib.SetWindowMinSize(width, height);

    public void PollInput(PointerState pointer)
    {
        _ = ReadDevices();
        _input.TakeFrame(pointer);
    }

    /// <summary>True when the devices brought an event since the last frame took its input.</summary>
    bool ReadDevices()
    {
        Raylib_cs.Raylib.PollInputEvents();
        _input.Drain();
        return _input.HasEvents;
    }

    /// <summary>When the window gets the focus back, what it showed may be gone (a resize shows as a new size).</summary>
    public bool WantsRedraw
    {
        get
        {
            bool focused = Raylib_cs.Raylib.IsWindowFocused();
            bool regained = focused && !_focused;
            _focused = focused;
            return regained;
        }
    }

    public void BeginFrame()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Color(24, 26, 32, 255));
        int w = ScreenWidth, h = ScreenHeight;
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, w, h, new Color(46, 52, 64, 255), new Color(16, 17, 22, 255));
    }

    public void RenderScene(RenderQueue queue, Camera camera, GpuResources gpu)
    {
        var node = camera.Node;
        var glCamera = new Camera3D(
            ToGl(node.Position), ToGl(node.Position + node.Forward), ToGl(node.Up),
            camera.FieldOfView, CameraProjection.Perspective);

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib_cs.Raylib.BeginMode3D(glCamera);
        // Every generated mesh is closed and wound outward, so back faces are never seen; culling
        // them halves the rasterising on a software renderer.
        Rlgl.EnableBackfaceCulling();
        var viewPos = ToGl(node.Position);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locLightDir, ToGl(KeyLight(node)), ShaderUniformDataType.Vec3);
        _gloss = float.NaN;
        _emission = new Vector3(float.NaN);

        foreach (var item in queue.Opaque) Draw(item, gpu);
        if (queue.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
            foreach (var item in queue.Transparent) Draw(item, gpu);
            Raylib_cs.Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Raylib_cs.Raylib.EndMode3D();
    }

    /// <summary>The key light comes from over the viewer's right shoulder and follows the camera.</summary>
    static Vector3 KeyLight(SceneNode camera) => Vector3.Normalize(camera.Forward * 1.0f - camera.Up * 0.55f - camera.Right * 0.35f);

    static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0, 1) * 255), (byte)(Math.Clamp(c.Y, 0, 1) * 255),
        (byte)(Math.Clamp(c.Z, 0, 1) * 255), (byte)(Math.Clamp(c.W, 0, 1) * 255));

    // The material uniforms last sent: structures of one material follow each other, so most draws send none.
    float _gloss;
    Vector3 _emission;

    void Draw(DrawItem item, GpuResources gpu)
    {
        var handle = item.Mesh.GpuHandle as GpuMesh ?? Upload(item.Mesh, gpu);
        var m = item.Material;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(m.Color);
        if (m.Gloss != _gloss) Raylib_cs.Raylib.SetShaderValue(_shader, _locGloss, _gloss = m.Gloss, ShaderUniformDataType.Float);
        if (m.Emission != _emission) Raylib_cs.Raylib.SetShaderValue(_shader, _locEmission, _emission = m.Emission, ShaderUniformDataType.Vec3);
        var glWorld = Matrix4x4.Transpose(FlipZ * item.World * FlipZ);
        foreach (var part in handle.Parts) Raylib_cs.Raylib.DrawMesh(part, _material, glWorld);
    }

    static GpuMesh Upload(Vitrune.Platform.Mesh mesh, GpuResources gpu)
    {
        var handle = new GpuMesh(mesh);
        mesh.GpuHandle = handle;
        gpu.Track(mesh);
        return handle;
    }

    static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void EndFrame()
    {
        // EndDrawing presents and then polls the devices itself.
        Raylib_cs.Raylib.EndDrawing();
        _input.Drain();
        _pacer.WaitForNextFrame(ReadDevices, drawn: true);
    }

    public void SkipFrame() => _pacer.WaitForNextFrame(ReadDevices, drawn: false);

    public bool SaveScreenshot(string path)
    {
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        byte[] rgba;
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            rgba = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
        // Written by our own encoder, so a path that cannot take the file fails with the system's reason.
        SafeFile.Write(path, Png.Encode(image.Width, image.Height, rgba));
        return true;
    }

    public string GetClipboard() => Raylib_cs.Raylib.GetClipboardText_() ?? "";
    public void SetClipboard(string text) => Raylib_cs.Raylib.SetClipboardText(text);

    RaylibGuiPainter? _guiPainter;
    public IGuiPainter GuiPainter => _guiPainter ??= new RaylibGuiPainter();

    bool _disposed;

    /// <summary>Closes the window once; a second call does nothing (raylib crashes on a double close).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _input.Dispose();
        _guiPainter?.Dispose();
        _guiPainter = null;
        Raylib_cs.Raylib.UnloadShader(_shader);
        Raylib_cs.Raylib.CloseWindow();
    }

    /// <summary>
    /// A mesh on the GPU, split into parts of at most 65,535 vertices (16-bit indices), mirrored in z
    /// with the winding reversed so faces keep their side.
    /// </summary>
    sealed class GpuMesh : IDisposable
    {
        const int MaxVertices = 65535;
        public List<RlMesh> Parts { get; } = new();

        public GpuMesh(Vitrune.Platform.Mesh mesh)
        {
            if (mesh.Positions.Length <= MaxVertices) UploadWhole(mesh);
            else UploadInParts(mesh);
        }

        /// <summary>Most meshes fit 16-bit indices: their arrays are copied as they are, mirrored.</summary>
        void UploadWhole(Vitrune.Platform.Mesh mesh)
        {
            if (mesh.Indices.Length == 0) return;
            var m = new RlMesh { VertexCount = mesh.Positions.Length, TriangleCount = mesh.Indices.Length / 3 };
            m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(mesh.Positions.Length * 3 * sizeof(float)));
            m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(mesh.Normals.Length * 3 * sizeof(float)));
            m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
            for (int v = 0; v < mesh.Positions.Length; v++)
            {
                var p = mesh.Positions[v];
                var n = mesh.Normals[v];
                m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = -p.Z;
                m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = -n.Z;
            }
            // a, c, b: mirroring z reverses the winding.
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                m.Indices[i] = (ushort)mesh.Indices[i];
                m.Indices[i + 1] = (ushort)mesh.Indices[i + 2];
                m.Indices[i + 2] = (ushort)mesh.Indices[i + 1];
            }
            Raylib_cs.Raylib.UploadMesh(ref m, false);
            Parts.Add(m);
        }

        void UploadInParts(Vitrune.Platform.Mesh mesh)
        {
            var remap = new Dictionary<int, int>();
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var indices = new List<ushort>();
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                if (positions.Count > MaxVertices - 3) Flush(remap, positions, normals, indices);
                // a, c, b: mirroring z reverses the winding.
                foreach (int src in new[] { mesh.Indices[i], mesh.Indices[i + 2], mesh.Indices[i + 1] })
                {
                    if (!remap.TryGetValue(src, out int dst))
                    {
                        dst = positions.Count;
                        remap[src] = dst;
                        positions.Add(ToGl(mesh.Positions[src]));
                        normals.Add(ToGl(mesh.Normals[src]));
                    }
                    indices.Add((ushort)dst);
                }
            }
            Flush(remap, positions, normals, indices);
        }

        void Flush(Dictionary<int, int> remap, List<Vector3> positions, List<Vector3> normals, List<ushort> indices)
        {
            if (indices.Count > 0)
            {
                var m = new RlMesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
                m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float)));
                m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(normals.Count * 3 * sizeof(float)));
                m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
                for (int v = 0; v < positions.Count; v++)
                {
                    m.Vertices[v * 3] = positions[v].X; m.Vertices[v * 3 + 1] = positions[v].Y; m.Vertices[v * 3 + 2] = positions[v].Z;
                    m.Normals[v * 3] = normals[v].X; m.Normals[v * 3 + 1] = normals[v].Y; m.Normals[v * 3 + 2] = normals[v].Z;
                }
                for (int k = 0; k < indices.Count; k++) m.Indices[k] = indices[k];
                Raylib_cs.Raylib.UploadMesh(ref m, false);
                Parts.Add(m);
            }
            remap.Clear(); positions.Clear(); normals.Clear(); indices.Clear();
        }

        public void Dispose()
        {
            foreach (var p in Parts) Raylib_cs.Raylib.UnloadMesh(p);
            Parts.Clear();
        }
    }
}

static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform float gloss;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = normalize(-lightDir);
            float wrap = max((dot(n, l) + 0.25) / 1.25, 0.0);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 28.0) * gloss * 0.55;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(vec3(0.20, 0.19, 0.21), vec3(0.34, 0.35, 0.40), sky);
            vec3 c = colDiffuse.rgb * (ambient + 0.82 * wrap) + vec3(specular) + vec3(rim) + emission;
            // A translucent surface reads as glass: clearer where it faces the viewer, denser at its
            // outline, and its highlights stay bright, so its shape shows while what lies behind stays plain.
            float alpha = colDiffuse.a;
            if (alpha < 0.999)
                alpha = clamp(alpha + (1.0 - alpha) * 0.4 * pow(1.0 - max(dot(n, v), 0.0), 3.0) + specular, 0.0, 1.0);
            finalColor = vec4(pow(c, vec3(0.95)), alpha);
        }
        """;
}
