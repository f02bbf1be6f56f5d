using Talvane.Engine;

namespace Talvane.UI;

public sealed partial class UIControl
{
    public Notice? m_Notice;

    /// <summary>A short message for the player (about three seconds); it never blocks the game.</summary>
    public void ShowNotice(string text)
    {
        Debug.Log("Notice: " + text);
        m_Notice?.Show(text);
    }
}
