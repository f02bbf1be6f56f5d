/*
 * Builds the object tree for the platform services and joins its parts by references and click
 * handlers. Build puts the start-up, share and stream-list components on one holder object, and
 * the visible list on a separate panel under the UI, so hiding the panel leaves the components'
 * own object active. The panel starts hidden and LoadTwitch shows it, whether called from the
 * title menu, Refresh or the task notice. HookTaskNotice takes the Services that Build returned,
 * so it has to run after Build and once the pages exist.
 */
using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.UI;

namespace Talvane.Services;

/// <summary>
/// Places the platform services on the scene: the services start-up, the share button's
/// component and the stream-list panel, with their entry points on the title menu.
/// </summary>
public static class ServicesSetup
{
    public const int Columns = 3;
    /// <summary>
    /// Sets the length of m_Streamers, which caps how many streams TwitchAPI lists. Its request
    /// asks for six in a literal of its own, so a larger number here also needs a change there.
    /// </summary>
    public const int Entries = 6;

    /// <summary>
    /// The handles a caller needs after Build. All of them are non-null, even without a title menu,
    /// because Build then supplies detached buttons.
    /// </summary>
    public sealed record Services(
        ServicesStartup Startup,
        NativeTextShare Share,
        TwitchAPI Twitch,
        Button ShareButton,
        Button StreamsButton,
        Button CloseButton,
        Button[] StreamButtons);

    public static Services Build(Scene scene, UIControl ui)
    {
        var holder = scene.CreateObject("Services");
        // No start call is needed: the component starts the core from its own OnEnable and reports
        // completion a frame later at the earliest.
        var startup = holder.AddComponent<ServicesStartup>();
        var share = holder.AddComponent<NativeTextShare>();

        // The panel covers the screen with a dim backdrop, so nothing behind it takes the pointer.
        var panel = scene.CreateObject("Stream list", ui.gameObject.transform);
        var backdrop = panel.AddComponent<Panel>();
        backdrop.anchor = Anchor.Stretch;
        backdrop.color = new Color(0, 0, 0, 0.55f);
        panel.AddComponent<ModalScreen>();
        // The panel colour is reused with its alpha forced to 1, so the dimmed scene does not show
        // through the window.
        var dialog = Box(scene, backdrop, "Window", Anchor.Center, Vector2.Zero, new Vector2(920, 640), new Color(UISetup.PanelColor.r, UISetup.PanelColor.g, UISetup.PanelColor.b, 1f));
        Label(scene, dialog, "Title", Anchor.Top, new Vector2(0, 22), new Vector2(600, 50), "Live on Twitch", 36);
        var close = AddButton(scene, dialog, "Close", Anchor.TopRight, new Vector2(-18, 18), new Vector2(110, 46), "Close");
        var refresh = AddButton(scene, dialog, "Refresh", Anchor.TopLeft, new Vector2(18, 18), new Vector2(110, 46), "Refresh");

        // Exactly the extent of the grid below: three tiles of 280 with two gaps of 16 make 872,
        // and two of 208 with one gap of 16 make 432. Change the tile size, the steps or the
        // counts together with this.
        var streams = Box(scene, dialog, "Streams", Anchor.Top, new Vector2(0, 92), new Vector2(872, 432), Color.Clear);
        var entries = new TwitchStream[Entries];
        var buttons = new Button[Entries];
        for (int i = 0; i < Entries; i++)
        {
            var o = scene.CreateObject("Stream " + (i + 1), streams.transform);
            // The remainder gives the column and the whole quotient the row, so tiles fill left to
            // right, then down. For i = 4 that is column 1, row 1, at offset (296, 224).
            var b = new Button { anchor = Anchor.TopLeft, offset = new Vector2(i % Columns * 296, i / Columns * 224), size = new Vector2(280, 208), color = UISetup.ButtonColor };
            o.Attach(b);
            var icon = scene.CreateObject("Thumbnail", o.transform).AddComponent<RawImage>();
            icon.anchor = Anchor.Top;
            icon.offset = new Vector2(0, 12);
            // The same constants size the placeholder texture, and SizeThumbnail asks for 256 by
            // 144, so pictures fit without stretching.
            icon.size = new Vector2(TwitchAPI.m_IconWidth, TwitchAPI.m_IconHeight);
            var name = Label(scene, o, "Name", Anchor.Bottom, new Vector2(0, -8), new Vector2(260, 40), "", 24);
            var entry = new TwitchStream { m_StreamIcon = icon, m_UserNameUI = name };
            o.Attach(entry);
            // The handler reads UserName when clicked, so it can be added now, before the tile has
            // a name or its m_Twitch.
            b.onClick.Add(entry.StreamerSelected);
            // Hidden until SetStreamer fills the tile; with four streams listed, the last two stay
            // hidden.
            o.SetActive(false);
            entries[i] = entry;
            buttons[i] = b;
        }

        // Shares its place with the "No streams" box. TwitchAPI switches between the two, so they
        // are not meant to be visible together.
        var searching = Box(scene, dialog, "Searching", Anchor.Center, new Vector2(0, -20), new Vector2(800, 60), Color.Clear);
        Label(scene, searching, "Text", Anchor.Center, Vector2.Zero, new Vector2(800, 60), "Looking for live streams…", 30);
        var none = Box(scene, dialog, "No streams", Anchor.Center, new Vector2(0, -20), new Vector2(800, 100), Color.Clear);
        Label(scene, none, "Text", Anchor.Top, Vector2.Zero, new Vector2(800, 50), "Nobody is streaming Spheriq right now.", 30);
        Label(scene, none, "Hint", Anchor.Bottom, Vector2.Zero, new Vector2(800, 40), "Try again later.", 22).color = new Color(1, 1, 1, 0.7f);
        // Starts empty and is written by TwitchAPI.SetStatus; LoadTwitch clears it on each new
        // search.
        var status = Label(scene, dialog, "Status", Anchor.Bottom, new Vector2(0, -62), new Vector2(860, 30), "", 20);
        status.color = new Color(1f, 0.62f, 0.45f, 1f);
        Label(scene, dialog, "Task", Anchor.Bottom, new Vector2(0, -22), new Vector2(860, 30), "Opening a stream unlocks the Twitch theme.", 20).color = new Color(1, 1, 1, 0.7f);

        // Made after the widgets because it takes references to them. The array order matters: the
        // stream at index i of the list goes to entries[i], as does its thumbnail later.
        var twitch = new TwitchAPI
        {
            m_Panel = panel,
            m_Streams = streams.gameObject,
            m_Searching = searching.gameObject,
            m_NoStreams = none.gameObject,
            m_Streamers = entries,
            m_Status = status,
        };
        holder.Attach(twitch);
        // Tiles and TwitchAPI refer to each other, so this half of the link is set once both
        // exist. Without it, clicking a tile does nothing, since StreamerSelected skips a null
        // m_Twitch.
        foreach (var entry in entries)
        {
            entry.m_Twitch = twitch;
        }
        close.onClick.Add(twitch.CloseTwitch);
        // Refresh runs the same method as opening: it cancels what is still downloading and starts
        // the search over.
        refresh.onClick.Add(twitch.LoadTwitch);
        panel.SetActive(false);

        // Entry points on the title menu, a row under its column of buttons.
        Button shareButton, streamsButton;
        if (ui.m_MainMenu is { } title)
        {
            // Offsets of -72 and 72 put the two buttons 144 apart; at a width of 136 that leaves a
            // gap of 8.
            shareButton = AddButton(scene, title.gameObject, "Share", Anchor.Center, new Vector2(-72, 184), new Vector2(136, 48), "Share");
            streamsButton = AddButton(scene, title.gameObject, "Live streams", Anchor.Center, new Vector2(72, 184), new Vector2(136, 48), "Live streams");
        }
        else
        {
            // Without a title menu the buttons belong to no object and are not shown, but the
            // wiring below and the returned record work without null checks.
            shareButton = new Button();
            streamsButton = new Button();
        }
        shareButton.onClick.Add(share.ShareText);
        streamsButton.onClick.Add(twitch.LoadTwitch);
        return new Services(startup, share, twitch, shareButton, streamsButton, close, buttons);
    }

    /// <summary>
    /// The themes page's task notice gets a button to the stream list, and opening a stream
    /// refreshes the theme tiles so the Twitch theme shows as owned at once.
    /// </summary>
    public static Button HookTaskNotice(Scene scene, Services services, PagesSetup.Pages pages)
    {
        var notice = pages.Unlock;
        // Goes into the notice's box when it has one, else straight onto the notice's own object.
        var button = AddButton(scene, notice.m_Box ?? notice.gameObject, "Show live streams", Anchor.TopLeft, new Vector2(200, 172), new Vector2(240, 40), "Show live streams");
        button.fontSize = 20;
        button.color = UISetup.AccentColor;
        // The notice is closed before the list opens, so it is not left open underneath the panel.
        button.onClick.Add(() =>
        {
            notice.Close();
            services.Twitch.LoadTwitch();
        });
        // Starts hidden and is handed to the notice through m_TaskButton; nothing in this method
        // shows it.
        button.gameObject.SetActive(false);
        notice.m_TaskButton = button.gameObject;
        // LoadTwitchStream sets TwitchView before it calls the listeners, so the refresh already
        // sees the new state. Every call of this method adds another button and listener, so call
        // it once per scene.
        services.Twitch.onStreamOpened.Add(pages.Skins.Refresh);
        return button;
    }

    // Only a visible box takes the pointer; the clear ones are layout.
    static Panel Box(Scene scene, Widget parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Color color) =>
        UISetup.Box(scene, parent.gameObject, name, anchor, offset, size, color, takesPointer: color.a > 0);

    static Text Label(Scene scene, Widget parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string text, float fontSize) =>
        UISetup.Label(scene, parent.gameObject, name, anchor, offset, size, text, fontSize);

    static Text Label(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string text, float fontSize) =>
        UISetup.Label(scene, parent, name, anchor, offset, size, text, fontSize);

    static Button AddButton(Scene scene, Widget parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string label) =>
        UISetup.AddButton(scene, parent.gameObject, name, anchor, offset, size, label);

    static Button AddButton(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string label) =>
        UISetup.AddButton(scene, parent, name, anchor, offset, size, label);
}
