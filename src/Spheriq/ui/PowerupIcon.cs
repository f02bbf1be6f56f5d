/*
 * Holds the widgets for one power-up's picture and charge count; PowerupUI pushes counts in
 * through SetValue and copies pictures with GetIcon and SetIcon.
 */
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>One power-up's picture and charge count.</summary>
public sealed class PowerupIcon : Component
{
    public Image? icon;
    public Text? count;
    public Image? extra;
    public bool isLarge;

    /// <summary>
    /// An empty result makes PowerupUI.Picture fall back to the power-up's default picture.
    /// </summary>
    public string GetIcon() => icon?.sprite ?? "";

    public void SetIcon(string sprite)
    {
        if (icon is not null)
        {
            icon.sprite = sprite;
        }
    }

    /// <summary>Small icons show 9 and an overflow mark from 10 charges on.</summary>
    public void SetValue(int value)
    {
        // For 12 charges, a small icon shows "9" plus the mark, a large one "12".
        bool overflow = !isLarge && value > 9;
        if (count is not null)
        {
            count.text = overflow ? "9" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (extra is not null)
        {
            extra.enabled = overflow;
        }
    }
}
