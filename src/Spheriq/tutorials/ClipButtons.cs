namespace Talvane.Tutorials;

/// <summary>Mouse buttons and wheel shown pressed in a clip frame.</summary>
[Flags]
public enum ClipButtons
{
    None = 0,
    Left = 1,
    Right = 2,
    Middle = 4,
    WheelUp = 8,
    WheelDown = 16,
}
