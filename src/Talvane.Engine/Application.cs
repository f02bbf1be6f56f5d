namespace Talvane.Engine;

/// <summary>Where the game asks for a frame rate; the window backend honours it.</summary>
public static class Application
{
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Opens an outside address; the backend installs the platform's opener.</summary>
    public static Action<string> UrlOpener { get; set; } = url => Debug.Log("Open address: " + url);

    /// <summary>Asked to quit; the backend ends its loop when it sees this.</summary>
    public static bool quitRequested { get; private set; }

    public static List<string> OpenedUrls { get; } = [];

    public static void OpenURL(string url)
    {
        OpenedUrls.Add(url);
        UrlOpener(url);
    }

    public static void Quit() => quitRequested = true;
}
