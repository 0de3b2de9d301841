using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: a corner (x, y) and a size. In canvas space (x, y) is the
/// bottom-left corner and y grows up; in screen space it is the top-left corner and y grows down.</summary>
public struct UiRect : IEquatable<UiRect>
{
    public float x, y, width, height;

    public UiRect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public static UiRect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Min edges inclusive, max edges exclusive, so two touching rects never both contain a point.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public readonly bool Equals(UiRect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is UiRect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(UiRect a, UiRect b) => a.Equals(b);
    public static bool operator !=(UiRect a, UiRect b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{x:0.##}, y:{y:0.##}, w:{width:0.##}, h:{height:0.##})";
}
