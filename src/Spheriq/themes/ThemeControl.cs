using Talvane.Engine;
using Talvane.Minesweeper;

namespace Talvane.Themes;

/// <summary>One theme's record; the field reads only its fireworks show.</summary>
public sealed class Theme
{
    public string m_Name = "";
    public FireworkShow m_FireworksType = FireworkShow.Normal;
}

/// <summary>The theme library and the current choice.</summary>
public sealed class ThemeControl : Component
{
    public List<Theme> m_Library = [new Theme { m_Name = "Earth" }];
    public int m_CurrentTheme;

    public Theme CurrentTheme => m_Library[Math.Clamp(m_CurrentTheme, 0, m_Library.Count - 1)];
}
