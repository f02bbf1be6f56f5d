using System.Collections;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Tutorials;

namespace Talvane.UI;

/// <summary>
/// The tutorial window: plays one clip with its explanation, over the game and modal. The still of
/// the clip's first frame covers the picture until the player has really started.
/// </summary>
public sealed class TutorialUI : Component
{
    public TutorialLibrary m_Library = TutorialLibrary.CreateDefault();
    public Text? m_Description;
    public VideoPlayer? m_VideoPlayer;
    public RawImage? m_FirstFrame;

    /// <summary>Our own line under the text: the mouse button or key for what the clip shows.</summary>
    public Text? m_Controls;
    public Text? m_Heading;

    readonly List<Tutorial.Reference> m_Shown = [];
    Coroutine? m_WaitForStart;
    Coroutine? m_Close;
    bool m_Open;

    /// <summary>Every tutorial the window was asked to show, in order.</summary>
    public IReadOnlyList<Tutorial.Reference> Shown => m_Shown;
    public bool IsOpen => m_Open;
    public Tutorial? Current { get; private set; }
    public Tutorial.Reference? CurrentReference { get; private set; }

    /// <summary>The window is open on this tutorial.</summary>
    public bool IsShowing(Tutorial.Reference tutorial) => m_Open && CurrentReference == tutorial;

    protected override void Awake()
    {
        m_VideoPlayer ??= GetComponent<VideoPlayer>() ?? gameObject.AddComponent<VideoPlayer>();
        m_VideoPlayer.targetTexture ??= new RenderTexture(TutorialLibrary.ClipWidth, TutorialLibrary.ClipHeight) { name = "Tutorial video" };
    }

    public void ShowTutorial(Tutorial.Reference tutorial)
    {
        var entry = m_Library.Get(tutorial);
        if (m_Close is not null)
        {
            // A show right after a close keeps the window up.
            StopCoroutine(m_Close);
            m_Close = null;
        }
        gameObject.SetActive(true);
        m_Open = true;
        Current = entry;
        CurrentReference = tutorial;
        m_Shown.Add(tutorial);
        Debug.Log("Tutorial " + tutorial + " shown");

        var player = m_VideoPlayer!;
        player.clip = entry.Clip;
        if (m_Description is not null)
        {
            m_Description.text = GameText.Get(entry.Description);
        }
        if (m_Controls is not null)
        {
            m_Controls.text = TutorialClips.ControlsLine(tutorial);
        }
        if (m_Heading is not null)
        {
            m_Heading.text = Heading(tutorial);
        }
        if (m_FirstFrame is not null)
        {
            m_FirstFrame.renderTexture = entry.FirstFrame;
            m_FirstFrame.gameObject.SetActive(true);
        }
        player.Stop();
        player.frame = 0;
        player.Play();
        if (m_WaitForStart is not null)
        {
            StopCoroutine(m_WaitForStart);
        }
        m_WaitForStart = StartCoroutine(WaitForStart());
    }

    /// <summary>The still is up while it waits.</summary>
    public bool StillShown => m_FirstFrame is not null && m_FirstFrame.gameObject.activeSelf;

    IEnumerator WaitForStart()
    {
        while (!(m_VideoPlayer?.isPlaying ?? false))
        {
            yield return null;
        }
        yield return null;
        m_FirstFrame?.gameObject.SetActive(false);
        m_WaitForStart = null;
    }

    public void CloseMenu()
    {
        m_VideoPlayer?.Stop();
        if (m_Close is not null)
        {
            StopCoroutine(m_Close);
        }
        m_Close = StartCoroutine(CloseNextFrame());
        GameControl.Instance?.TutorialControl?.CheckTutorialPlace();
    }

    /// <summary>See every tutorial again: stored now, started after the current game ends.</summary>
    public void ReactivateTutorial()
    {
        var control = GameControl.Instance;
        control?.TutorialControl?.ResetTutotials();
        control?.SaveGamePrefrences();
        control?.UserInterface?.ShowNotice("The tutorials start again after this game");
    }

    IEnumerator CloseNextFrame()
    {
        yield return null;
        m_Open = false;
        m_Close = null;
        gameObject.SetActive(false);
    }

    static string Heading(Tutorial.Reference tutorial) => tutorial switch
    {
        Tutorial.Reference.Tap => "Reveal a tile",
        Tutorial.Reference.DoubleTap => "Open around a number",
        Tutorial.Reference.Flag => "Flags",
        Tutorial.Reference.Question => "Question marks",
        Tutorial.Reference.Pan => "Turn the globe",
        Tutorial.Reference.Scale => "Zoom",
        Tutorial.Reference.Detector => "Detector",
        Tutorial.Reference.Defuse => "Defuser",
        Tutorial.Reference.Basics => "The basics",
        Tutorial.Reference.Square => "Square globes",
        Tutorial.Reference.Triangle => "Triangle globes",
        _ => "Tutorial",
    };
}
