/*
 * Holds one tile of the stream list, which is filled twice: SetStreamer stores the name, sets the
 * placeholder and shows the tile, then UpdateIcon swaps in the downloaded picture. A click passes
 * the stored name to TwitchAPI, which checks it before opening a channel.
 */
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.Services;

#pragma warning disable CA1711 // a fixed name: one live stream of the list, not a byte stream
/// <summary>One entry of the stream list: a streamer's thumbnail and name; picking it opens the channel.</summary>
public sealed class TwitchStream : Component
{
    public Text? m_UserNameUI;
    public RawImage? m_StreamIcon;
    public TwitchAPI? m_Twitch;

    public string UserName { get; private set; } = "";

    public void SetStreamer(Texture2D? icon, string userName)
    {
        UserName = userName;
        if (m_UserNameUI is not null)
        {
            m_UserNameUI.text = userName;
        }
        UpdateIcon(icon);
        // Shown last, so the tile never appears with the previous search's name or picture.
        gameObject.SetActive(true);
    }

    public void UpdateIcon(Texture2D? icon)
    {
        if (m_StreamIcon is not null)
        {
            m_StreamIcon.texture = icon;
        }
    }

    public void StreamerSelected() => m_Twitch?.LoadTwitchStream(UserName);
}
