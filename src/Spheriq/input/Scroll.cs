using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.Control.Input;

/// <summary>The mouse wheel as a zoom factor, every frame (1 when the wheel is still).</summary>
public sealed class Scroll : Component
{
    public float m_ScrollSensitivity = 0.2f;

    public event Action<float>? OnScroll;

    protected override void Update()
    {
        if (OnScroll is null || EventSystem.PointerOverUI || SpheriqInput.DisableZoom || Talvane.UI.UIControl.IsModalOpen)
        {
            return;
        }
        float s = SpheriqInput.InvertZoom ? -1f : 1f;
        OnScroll(1f - (Talvane.Engine.Input.mouseScrollDelta.Y * m_ScrollSensitivity * s));
    }
}
