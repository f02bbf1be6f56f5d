using System.Numerics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Minesweeper;

namespace Talvane.Themes;

/// <summary>Holds the themes, puts one on the globe and the sky, and previews others.</summary>
public sealed class ThemeControl : Component
{
    public ThemeLibrary m_Library = ThemeAssets.CreateLibrary();

    /// <summary>The stored demonstration globe shown while previewing.</summary>
    public GlobeInstance? previewGlobe = ThemeAssets.DemoGlobe();

    /// <summary>The game in progress, kept while a preview is shown.</summary>
    public Snapshot? activeGlobe;

    public MeshRenderer? m_Renderer;
    public Theme.Reference m_CurrentTheme = Theme.Reference.Classic;

    /// <summary>Set on the scene; without it a preview changes the look only.</summary>
    public IGlobeSwap? m_GlobeSwap = new ControllerGlobeSwap();

    bool m_WarnedNoSwap;

    public List<Theme> AllThemes => m_Library.themes;
    public GlobeInstance? PreviewGlobe => previewGlobe;
    /// <summary>The theme in use (its reference is <see cref="m_CurrentTheme"/>).</summary>
    public Theme CurrentTheme => m_Library[m_CurrentTheme];
    public bool IsPreviewing { get; private set; }

    /// <summary>Raised with true when a preview starts and false when it ends; the skins screen follows it.</summary>
    public event Action<bool>? PreviewModeChanged;

    MeshRenderer? Renderer => m_Renderer ?? GameControl.Instance?.Globe?.GlobeRenderer;

    public Theme GetTheme(Theme.Reference theme) => m_Library[theme];

    public Theme.Type ThemeType(Theme.Reference themeRef) => m_Library[themeRef].ThemeType;

    public FireworkShow SurfaceFireworks() => m_Library[m_CurrentTheme].m_FireworksType;

    public Achievements.Achievement UnlockAchievement(Theme.Reference themeRef) => m_Library[themeRef].m_Achievement;

    public bool IsThemeUnlocked(Theme.Reference themeRef)
    {
        var theme = m_Library[themeRef];
        switch (theme.ThemeType)
        {
            case Theme.Type.Free:
                return true;
            case Theme.Type.Reward:
                // Before the achievements are known, nothing is held back.
                var achievements = GameControl.Instance?.Achievements;
                if (achievements is null || !achievements.StatsValid)
                {
                    return true;
                }
                return achievements.AchievementUnlocked(theme.m_Achievement);
            case Theme.Type.Task:
                return GameControl.Instance?.TwitchView ?? false;
            default:
                throw new ArgumentOutOfRangeException(nameof(themeRef), theme.ThemeType, "Unknown theme type");
        }
    }

    public bool SetThemeSafe(Theme.Reference themeRef)
    {
        if (!IsThemeUnlocked(themeRef))
        {
            return false;
        }
        SetTheme(themeRef);
        GameControl.Instance?.SaveGamePrefrences();
        return true;
    }

    public void SetDefaultSkin() => SetTheme(Theme.Reference.Classic);

    public void SetBackground(Theme.Reference theme) => RenderSettings.skybox = m_Library[theme].skyBoxMaterial;

    public void PreviewTheme(Theme.Reference themeRef)
    {
        SetTheme((int)themeRef);
        if (m_GlobeSwap is not null && previewGlobe is not null)
        {
            activeGlobe = m_GlobeSwap.Capture();
            m_GlobeSwap.Load(previewGlobe.Sanpshot());
        }
        else if (!m_WarnedNoSwap)
        {
            m_WarnedNoSwap = true;
            Debug.LogWarning("Theme preview has no demonstration globe; only the look changes.");
        }
        IsPreviewing = true;
        PreviewModeChanged?.Invoke(true);
    }

    public void ExitPreview()
    {
        if (m_GlobeSwap is not null && activeGlobe is not null)
        {
            m_GlobeSwap.Load(activeGlobe);
        }
        IsPreviewing = false;
        PreviewModeChanged?.Invoke(false);
        SetTheme(m_CurrentTheme);
    }

    /// <summary>A pointer hit the globe at this unit vector of the globe's own frame.</summary>
    public void RecordTap(Vector3 position)
    {
        if (!m_Library[m_CurrentTheme].m_Intractable)
        {
            return;
        }
        var material = Renderer?.material;
        if (material is null)
        {
            return;
        }
        material.SetVector(ShaderContract.TouchPosition, new Vector4(position, 0f));
        material.SetFloat(ShaderContract.TouchTime, Time.time);
    }

    void SetTheme(Theme.Reference themeRef)
    {
        SetTheme((int)themeRef);
        m_CurrentTheme = themeRef;
    }

    void SetTheme(int index)
    {
        var theme = m_Library[index];
        var renderer = Renderer;
        if (renderer is not null)
        {
            renderer.material = theme.globeMaterial;
        }
        RenderSettings.skybox = theme.skyBoxMaterial;
        // The new material needs the tile colours bound again.
        GameControl.Instance?.Globe?.ReapplyColourMask();
    }
}
