using System.Numerics;

namespace Talvane.Engine.UI;

/// <summary>A button with a label; its listeners run on click.</summary>
public sealed class Button : Widget
{
    public string label = "";
    public float fontSize = 22;
    public readonly List<Action> onClick = [];

    public Button() => color = new Color(0.2f, 0.22f, 0.28f, 0.92f);

    internal protected override void OnClick(Vector2 point)
    {
        foreach (var a in onClick.ToArray())
        {
            a();
        }
    }

    /// <summary>Press the button from code (tests, key shortcuts).</summary>
    public void Click() => OnClick(ScreenRect.center);
}
