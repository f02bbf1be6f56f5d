/*
 * Switches between the title screen and the game display. Open and Close pass opposite flags to
 * GameControl.PlayGame and toggle the main display the opposite way to this object; both need
 * GameControl.Instance to exist already. Opening takes effect at once, while closing finishes a
 * frame later through a coroutine.
 */
using System.Collections;
using Talvane.Control;
using Talvane.Engine;

namespace Talvane.UI;

/// <summary>The screen the game opens on: the globe is hidden while it is up.</summary>
public sealed class TitleMenu : Component
{
    public void Open()
    {
        gameObject.SetActive(true);
        var control = GameControl.Instance!;
        control.PlayGame(true);
        control.UserInterface?.MainDisplay?.SetActive(false);
        control.UserInterface?.VictoryInterface?.Disable();
    }

    public void Close()
    {
        var control = GameControl.Instance!;
        control.PlayGame(false);
        control.UserInterface?.MainDisplay?.SetActive(true);
        StartCoroutine(CloseNextFrame());
    }

    /// <summary>
    /// Keeps this object active for the rest of the calling frame, although the main display is
    /// already back.
    /// </summary>
    IEnumerator CloseNextFrame()
    {
        yield return null;
        gameObject.SetActive(false);
    }

    public void YouTube() => Application.OpenURL(Links.YouTube);
    public void Steam() => Application.OpenURL(Links.Steam);
    public void Twitter() => Application.OpenURL(Links.Twitter);
    public void Discord() => Application.OpenURL(Links.Discord);
    public void Rate() => Application.OpenURL(Links.Rate);
    public void Spheriq() => Application.OpenURL(Links.Spheriq);
}
