using System.Numerics;
using Talvane.Engine;

namespace Talvane.Tutorials;

/// <summary>Everything the backend needs to draw one frame of a tutorial clip.</summary>
public readonly record struct ClipFrame(
    Mesh Mesh,
    Material Material,
    Quaternion Rotation,
    float Distance,
    Vector2 Pointer,
    ClipButtons Buttons,
    string Key,
    float Countdown,
    bool FlagMode,
    string Caption,
    IReadOnlyList<Vector2> Marks);
