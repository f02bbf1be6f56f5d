using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>
/// Gives boxes more room when the window is so narrow that text drawn at its smallest size no
/// longer fits a layout made for 1280 × 800. Such windows are tall in layout units, so the room
/// is taken downwards. Follows a change of window size while its object is up.
/// </summary>
public sealed class SmallWindowRoom : Component
{
    /// <summary>Below this UI scale the extra room is given (800 × 600 is 0.625 and needs none).</summary>
    public const float SmallScale = 0.55f;

    readonly List<(Widget Box, Vector2 Offset, Vector2 Size, Vector2 ExtraOffset, Vector2 ExtraSize)> m_Boxes = [];
    bool? m_Small;

    /// <summary>Grows <paramref name="box"/> by <paramref name="extraSize"/> and moves it by <paramref name="extraOffset"/> in small windows.</summary>
    public SmallWindowRoom Grow(Widget box, Vector2 extraSize, Vector2 extraOffset = default)
    {
        ArgumentNullException.ThrowIfNull(box);
        m_Boxes.Add((box, box.offset, box.size, extraOffset, extraSize));
        // Placed at once, so a screen that is never opened still reports where its buttons are.
        m_Small = null;
        Apply();
        return this;
    }

    public static bool IsSmall => Widget.UiScale < SmallScale;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        bool small = IsSmall;
        if (m_Small == small)
        {
            return;
        }
        m_Small = small;
        foreach (var (box, offset, size, extraOffset, extraSize) in m_Boxes)
        {
            box.offset = small ? offset + extraOffset : offset;
            box.size = small ? size + extraSize : size;
        }
    }
}
