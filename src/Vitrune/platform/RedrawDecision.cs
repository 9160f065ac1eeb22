using System.Numerics;

namespace Vitrune.Platform;

/// <summary>Where the camera stood and how it looked, as far as the picture depends on it.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    public static CameraPose Of(Camera camera) =>
        new(camera.Node.Position, camera.Node.Rotation, camera.FieldOfView, camera.Near, camera.Far);
}

/// <summary>Everything one frame would put on the screen, described before anything is drawn.</summary>
public readonly record struct FrameContent(
    int Width, int Height, CameraPose? Camera, RenderQueue? Scene, IEnumerable<DrawList> Interface);

/// <summary>
/// Decides whether a frame must be drawn: only when there was input, the window asks for it, or
/// the frame would show something else than the last drawn one (screen size, camera, what the 3D
/// pass draws with which material where, or any recorded interface drawing, pictures included).
/// An unchanged frame is skipped; the app's frame routines run either way.
/// </summary>
public sealed class RedrawDecision
{
    bool _anyDrawn;
    int _width, _height;
    CameraPose? _camera;
    readonly List<DrawItem> _items = new();
    readonly List<(DrawCommand Command, int TextureVersion)> _interface = new();

    /// <summary>True when the frame must be drawn; it is then remembered as what is on screen.</summary>
    public bool ShouldDraw(bool input, bool windowAsks, FrameContent frame)
    {
        bool draw = input || windowAsks || !_anyDrawn || !SameAsShown(frame);
        if (draw) Remember(frame);
        return draw;
    }

    bool SameAsShown(FrameContent frame)
    {
        if (frame.Width != _width || frame.Height != _height || frame.Camera != _camera) return false;
        if (!SameItems(frame.Scene)) return false;
        int i = 0;
        foreach (var layer in frame.Interface)
            foreach (var command in layer.Commands)
            {
                if (i >= _interface.Count || !SameLook(command, _interface[i].Command, _interface[i].TextureVersion)) return false;
                i++;
            }
        return i == _interface.Count;
    }

    bool SameItems(RenderQueue? queue)
    {
        int count = queue is null ? 0 : queue.Opaque.Count + queue.Transparent.Count;
        if (count != _items.Count) return false;
        if (queue is null) return true;
        int i = 0;
        foreach (var item in queue.Opaque) if (!SameDraw(item, _items[i++])) return false;
        foreach (var item in queue.Transparent) if (!SameDraw(item, _items[i++])) return false;
        return true;
    }

    // Meshes and materials are never edited in place, so the same objects draw the same.
    static bool SameDraw(in DrawItem a, in DrawItem b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Material, b.Material) && a.World == b.World;

    static bool SameLook(DrawCommand a, DrawCommand b, int textureVersion) =>
        ReferenceEquals(a, b)
            ? a.Texture is null || a.Texture.Version == textureVersion
            : a.Kind == b.Kind && a.Rect == b.Rect && a.Color == b.Color && a.CornerRadius == b.CornerRadius
              && a.BorderColor == b.BorderColor && a.BorderWidth == b.BorderWidth
              && ReferenceEquals(a.Texture, b.Texture) && (a.Texture is null || a.Texture.Version == textureVersion)
              && a.Source == b.Source && ReferenceEquals(a.Text, b.Text) && a.TextOrigin == b.TextOrigin
              && SameOffsets(a.LineOffsets, b.LineOffsets) && a.TextShadow == b.TextShadow && a.Tint == b.Tint;

    static bool SameOffsets(float[]? a, float[]? b) =>
        ReferenceEquals(a, b) || (a is not null && b is not null && a.AsSpan().SequenceEqual(b));

    void Remember(FrameContent frame)
    {
        _anyDrawn = true;
        _width = frame.Width;
        _height = frame.Height;
        _camera = frame.Camera;
        _items.Clear();
        if (frame.Scene is { } queue)
        {
            _items.AddRange(queue.Opaque);
            _items.AddRange(queue.Transparent);
        }
        _interface.Clear();
        foreach (var layer in frame.Interface)
            foreach (var command in layer.Commands)
                _interface.Add((command, command.Texture?.Version ?? 0));
    }
}
