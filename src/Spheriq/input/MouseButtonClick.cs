using static Talvane.Control.Input.MouseClick;

namespace Talvane.Control.Input;

/// <summary>A tap of any button in the configured list.</summary>
public sealed class MouseButtonClick : ButtonTap
{
    public List<MouseButton> m_Buttons = [];

    protected override bool Accepts(MouseClick click) => m_Buttons.Contains(click.Button);
}
