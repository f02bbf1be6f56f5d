using System.Collections;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Tutorials;

namespace Talvane.UI;

/// <summary>
/// The tutorial window. Video playback is the window backend's; this side picks the tutorial,
/// sets its text and keeps a record of what it was asked to show.
/// </summary>
public sealed class TutorialUI : Component
{
    public TutorialLibrary m_Library = TutorialLibrary.CreateDefault();
    public Text? m_Description;
    public Image? m_FirstFrame;

    readonly List<Tutorial.Reference> m_Shown = [];

    public IReadOnlyList<Tutorial.Reference> Shown => m_Shown;
    public bool IsOpen { get; private set; }
    public Tutorial? Current { get; private set; }

    public void ShowTutorial(Tutorial.Reference tutorial)
    {
        IsOpen = true;
        var entry = m_Library.Get(tutorial);
        Current = entry;
        m_Shown.Add(tutorial);
        if (m_Description is not null)
        {
            m_Description.text = GameText.Get(entry.Description);
        }
    }

    public void CloseMenu()
    {
        StartCoroutine(CloseNextFrame());
        GameControl.Instance?.TutorialControl?.CheckTutorialPlace();
    }

    public void ReactivateTutorial()
    {
        var control = GameControl.Instance;
        control?.TutorialControl?.ResetTutotials();
        control?.SaveGamePrefrences();
    }

    IEnumerator CloseNextFrame()
    {
        yield return null;
        IsOpen = false;
    }
}
