using System.Numerics;

namespace Vitrune.Platform;

/// <summary>The edges, corner, size and centre of a rectangle under the names the interface code uses.</summary>
public static class RectExtensions
{
    extension(Rect r)
    {
        public float xMin => r.x;
        public float yMin => r.y;
        public Vector2 position => new(r.x, r.y);
        public Vector2 size => new(r.width, r.height);
        public Vector2 center => new(r.x + r.width / 2, r.y + r.height / 2);
    }
}
