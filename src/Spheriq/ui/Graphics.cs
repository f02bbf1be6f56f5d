using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>
/// The desktop graphics block: full screen on or off, and the screen sizes the monitor offers.
/// Filling the list on enable selects an entry, which must not resize anything.
/// </summary>
public sealed class Graphics : Component
{
    /// <summary>The window size when full screen is switched off.</summary>
    public const int WindowedSize = 600;

    public Toggle? m_FullScreenToggle;
    public Dropdown? m_Resolution;
    public bool m_StopLoop;
    /// <summary>The button that shows the chosen entry and opens the list.</summary>
    public Button? m_Face;

    public bool FullScreen
    {
        set
        {
            if (value)
            {
                var r = Screen.currentResolution;
                Screen.SetResolution(r.width, r.height, FullScreenMode.FullScreenWindow);
            }
            else
            {
                Screen.SetResolution(WindowedSize, WindowedSize, FullScreenMode.Windowed);
            }
            UpdateFace();
        }
    }

    protected override void OnEnable() => Fill();

    /// <summary>The screen also changes by key, battery saver or the window; the block keeps showing it.</summary>
    protected override void Update()
    {
        if (m_FullScreenToggle is { } t && t.isOn != Screen.fullScreen)
        {
            t.SetIsOnWithoutNotify(Screen.fullScreen);
        }
        UpdateFace();
    }

    /// <summary>One entry per supported resolution, the current one selected, nothing resized.</summary>
    public void Fill()
    {
        m_StopLoop = true;
        try
        {
            if (m_Resolution is { } list)
            {
                list.options.Clear();
                list.options.AddRange(Screen.resolutions.Select(r => r.ToString()));
                string current = CurrentText();
                int index = list.options.IndexOf(current);
                if (index >= 0)
                {
                    list.SetValueWithoutNotify(-1);
                    list.value = index;
                }
                else
                {
                    list.SetValueWithoutNotify(-1);
                }
            }
            m_FullScreenToggle?.SetIsOnWithoutNotify(Screen.fullScreen);
            UpdateFace();
        }
        finally
        {
            m_StopLoop = false;
        }
    }

    /// <summary>
    /// The size the game is shown at: the monitor's mode in full screen, the window's size
    /// otherwise, with the monitor's refresh rate, in the list's text form.
    /// </summary>
    static string CurrentText()
    {
        var display = Screen.currentResolution;
        return Screen.fullScreen ? display.ToString() : new Resolution(Screen.width, Screen.height, display.refreshRate).ToString();
    }

    public void NewResolution(int index)
    {
        if (m_StopLoop)
        {
            return;
        }
        var modes = Screen.resolutions;
        if (index < 0 || index >= modes.Length)
        {
            Debug.LogWarning("No screen resolution number " + index + " (the list has " + modes.Length + ")");
            return;
        }
        var r = modes[index];
        Screen.SetResolution(r.width, r.height, Screen.fullScreenMode);
        UpdateFace();
    }

    void UpdateFace()
    {
        if (m_Face is null || m_Resolution is null)
        {
            return;
        }
        int v = m_Resolution.value;
        // A window of a size no mode has shows its own size.
        string shown = v >= 0 && v < m_Resolution.options.Count ? m_Resolution.options[v]
            : Screen.width + " x " + Screen.height + (Screen.fullScreen ? "" : " window");
        m_Face.label = shown + "  ▾";
    }
}
