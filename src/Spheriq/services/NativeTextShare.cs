using System.Collections;
using Talvane.Control;
using Talvane.Engine;

namespace Talvane.Services;

/// <summary>
/// The share button: recommends the game with its two store links. On Android the text goes to
/// the share sheet; on the desktop it goes to the system clipboard and a notice says so.
/// </summary>
public sealed class NativeTextShare : Component
{
    public bool isFocus;
    public bool isProcessing;

    public const string Sentence = "Spheriq - Minesweeper on a sphere. Get the Spheriq app from the link below. ";
    public const string Subject = "Spheriq - Minesweeper on a sphere.";
    public const string SheetTitle = "Share Spheriq";
    public const string CopiedNotice = "Copied to the clipboard";
    public const string FailedNotice = "Could not copy to the clipboard";

    /// <summary>
    /// The desktop keeps its focus while sharing, so a share also lasts this long: a double click
    /// on the button shares once.
    /// </summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>The message: the sentence, an empty line, the Android link and the iOS link.</summary>
    public static string BuildText() =>
        Sentence + "\n\nGoogle Play: " + GameText.APP_STORE_LINK_ANDROID + "\niOS: " + GameText.APP_STORE_LINK_IOS;

    protected override void OnEnable()
    {
        isFocus = AppFocus.focused;
        AppFocus.Changed += OnFocus;
    }

    protected override void OnDisable()
    {
        AppFocus.Changed -= OnFocus;
        // The share routine stops with the component; the button must not stay dead.
        isProcessing = false;
    }

    /// <summary>The platform's notice of each gain and loss of focus.</summary>
    public void OnFocus(bool focus) => isFocus = focus;

    public void ShareText()
    {
        if (isProcessing)
        {
            return;
        }
        StartCoroutine(Share());
    }

    IEnumerator Share()
    {
        string text = BuildText();
        isProcessing = true;
        bool sent = AndroidBridge.Current is { } android ? OpenShareSheet(android, text) : CopyToClipboard(text);
        if (!sent)
        {
            isProcessing = false;
            yield break;
        }
        yield return new WaitForSecondsRealtime(SettleSeconds);
        yield return new WaitUntil(() => isFocus);
        isProcessing = false;
    }

    static bool CopyToClipboard(string text)
    {
        if (Clipboard.TryCopy(text, out string error))
        {
            Debug.Log("Share text copied to the clipboard.");
            Notify(CopiedNotice);
            return true;
        }
        Debug.LogError("Could not copy the share text to the clipboard: " + error);
        Notify(FailedNotice);
        return false;
    }

    static bool OpenShareSheet(IAndroidBridge android, string text)
    {
        const string IntentClass = "android.content.Intent";
        try
        {
            object intent = android.New(IntentClass);
            android.Call(intent, "setAction", android.GetStatic(IntentClass, "ACTION_SEND"));
            android.Call(intent, "setType", "text/plain");
            android.Call(intent, "putExtra", android.GetStatic(IntentClass, "EXTRA_SUBJECT"), Subject);
            android.Call(intent, "putExtra", android.GetStatic(IntentClass, "EXTRA_TEXT"), text);
            object? chooser = android.CallStatic(IntentClass, "createChooser", intent, SheetTitle);
            android.Call(android.CurrentActivity, "startActivity", chooser);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError("Could not open the share sheet: " + e.Message);
            return false;
        }
    }

    static void Notify(string text)
    {
        if (GameControl.Exists)
        {
            GameControl.Instance?.UserInterface?.ShowNotice(text);
        }
    }
}
