using System.Numerics;

namespace Vitrune.Platform;

/// <summary>RGBA texture kept on the managed side; the backend uploads it when drawn.</summary>
public sealed class Texture2D
{
    public string Name { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }
    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }
    public IDisposable? GpuHandle { get; set; }

    public Texture2D(int width, int height, string name = "texture")
    {
        Name = name;
        this.width = width;
        this.height = height;
        Pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba, string name) : this(width, height, name)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException("pixel count does not match size", nameof(rgba));
        rgba.CopyTo(Pixels, 0);
    }

    /// <summary>Pixel at (x, y), y from the bottom row, as colour channels 0..1.</summary>
    public void SetPixel(int x, int y, Vector4 color)
    {
        int row = height - 1 - y;
        int i = (row * width + x) * 4;
        Pixels[i] = ToByte(color.X);
        Pixels[i + 1] = ToByte(color.Y);
        Pixels[i + 2] = ToByte(color.Z);
        Pixels[i + 3] = ToByte(color.W);
    }

    public Vector4 GetPixel(int x, int y)
    {
        int row = height - 1 - y;
        int i = (row * width + x) * 4;
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    public void Apply() => Version++;

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    public static Texture2D Solid(Vector4 color, string name)
    {
        var t = new Texture2D(1, 1, name);
        t.SetPixel(0, 0, color);
        t.Apply();
        return t;
    }
}

/// <summary>A picture cut from a texture (the whole texture here).</summary>
public sealed class Sprite
{
    public Texture2D texture { get; }
    public Sprite(Texture2D texture) => this.texture = texture;
}
