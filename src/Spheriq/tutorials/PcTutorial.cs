/*
 * Runs a how-to-play window whose public Show methods all pass through one private Show, which
 * swaps the page and title and then raises PageShown. Closing is delayed by a frame through a
 * coroutine, and m_Close holds its handle for that time. While the handle is set, IsOpen is
 * already false.
 */
using System.Collections;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.Tutorials;

/// <summary>The desktop how-to-play window: three fixed pages, one shown at a time.</summary>
public sealed class PcTutorial : Component
{
    public const string BasicsTitle = "HOW TO PLAY SPHERIQ";
    public const string HexagonTitle = "HEXAGONAL GAME EXAMPLE";
    public const string TriangleTitle = "TRIANGLE MODE";

    public GameObject? m_HowToPlay;
    public GameObject? m_Hexagon;
    public GameObject? m_Triangle;
    public Text? m_Title;

    Coroutine? m_Close;

    /// <summary>Raised with the page each time one is shown.</summary>
    public event Action<GameObject?>? PageShown;

    public bool IsOpen => gameObject.activeSelf && m_Close is null;

    public void ShowBasics() => Show(m_HowToPlay, BasicsTitle);

    public void ShowHexagonal() => Show(m_Hexagon, HexagonTitle);

    public void ShowTriangle() => Show(m_Triangle, TriangleTitle);

    public void Close()
    {
        if (gameObject.activeSelf && m_Close is null)
        {
            m_Close = StartCoroutine(CloseNextFrame());
        }
    }

    void Show(GameObject? page, string title)
    {
        // A close still waiting would hide the window one frame after this call reopened it, so it
        // is cancelled first.
        if (m_Close is not null)
        {
            StopCoroutine(m_Close);
            m_Close = null;
        }
        gameObject.SetActive(true);
        foreach (var p in new[] { m_HowToPlay, m_Hexagon, m_Triangle })
        {
            // Comparing with the requested page turns the other pages off in the same pass; a null
            // page turns them all off.
            p?.SetActive(p == page);
        }
        if (m_Title is not null)
        {
            m_Title.text = title;
        }
        PageShown?.Invoke(page);
    }

    IEnumerator CloseNextFrame()
    {
        yield return null;
        m_Close = null;
        gameObject.SetActive(false);
    }
}
