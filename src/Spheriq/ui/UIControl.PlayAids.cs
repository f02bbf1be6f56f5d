namespace Talvane.UI;

/// <summary>The learning-aid switches of the options page: each is stored and saved at once.</summary>
public sealed partial class UIControl
{
    public void HintSwitch(bool active) => Store(c => c.HintEnabled = active);

    public void KeyCursorSwitch(bool active) => Store(c => c.KeyCursorEnabled = active);

    public void FarSideSwitch(bool active) => Store(c => c.FarSideEnabled = active);
}
