/*
 * A pixel box whose right and bottom edges are exclusive, so touching boxes never share a point.
 */
using System.Numerics;

namespace Talvane.Engine.UI;

public readonly record struct Rect(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    public Vector2 center => new(x + (width / 2), y + (height / 2));
}
