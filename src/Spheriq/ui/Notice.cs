using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>
/// A short message near the bottom of the screen for a few seconds, over everything else. It
/// never takes the pointer and asks nothing; notices shown while one is up wait their turn, and
/// the same text is not queued twice.
/// </summary>
public sealed class Notice : Component
{
    public const float Seconds = 3f;
    const float FadeSeconds = 0.4f;
    const int MaxWaiting = 4;

    static readonly Color FrameColor = new(0.94921875f, 0.4453125f, 0.17578125f, 1f);
    static readonly Color BoxColor = new(0.05f, 0.06f, 0.1f, 1f);

    public Panel? box;
    public Panel? inner;
    public Text? label;

    readonly Queue<string> m_Waiting = new();
    float m_Left;

    /// <summary>The text on screen, or null when no notice is up.</summary>
    public string? Current { get; private set; }

    public IReadOnlyCollection<string> Waiting => m_Waiting;

    public void Show(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || text == Current || m_Waiting.Contains(text))
        {
            return;
        }
        if (Current is null)
        {
            Present(text);
        }
        else if (m_Waiting.Count < MaxWaiting)
        {
            m_Waiting.Enqueue(text);
        }
    }

    protected override void Awake() => Hide();

    protected override void Update()
    {
        if (Current is null)
        {
            return;
        }
        m_Left -= Time.unscaledDeltaTime;
        if (m_Left <= 0)
        {
            if (m_Waiting.TryDequeue(out var next))
            {
                Present(next);
            }
            else
            {
                Hide();
            }
            return;
        }
        SetAlpha(Math.Clamp(m_Left / FadeSeconds, 0f, 1f));
    }

    void Present(string text)
    {
        // In front of a window raised meanwhile (the unlock notice after a win).
        transform.SetAsLastSibling();
        Current = text;
        m_Left = Seconds;
        inner?.gameObject.SetActive(true);
        if (box is not null)
        {
            box.enabled = true;
            box.size = new Vector2(BoxWidth(text), box.size.Y);
        }
        if (label is not null)
        {
            label.text = text;
            label.gameObject.SetActive(true);
            label.size = new Vector2(BoxWidth(text) - 24, label.size.Y);
        }
        SetAlpha(1f);
    }

    void Hide()
    {
        Current = null;
        if (box is not null)
        {
            box.enabled = false;
        }
        inner?.gameObject.SetActive(false);
    }

    void SetAlpha(float a)
    {
        if (box is not null)
        {
            box.color = FrameColor.WithAlpha(a);
        }
        if (inner is not null)
        {
            inner.color = BoxColor.WithAlpha(0.95f * a);
        }
        if (label is not null)
        {
            label.color = new Color(1, 1, 1, a);
        }
    }

    /// <summary>Wide enough for the text at the label's size: Chinese characters take a full em.</summary>
    static float BoxWidth(string text)
    {
        float em = 0;
        foreach (char c in text)
        {
            em += c > 0x2E7F ? 1f : 0.56f;
        }
        return Math.Clamp((em * 22f) + 48f, 240f, 1180f);
    }

    /// <summary>
    /// Place the notice on the scene as a tree of its own, drawn after every other: an accent frame
    /// round a dark box, so it stands apart from a window of the same colour under it.
    /// </summary>
    public static Notice Build(Scene scene)
    {
        var o = scene.CreateObject("Notice");
        var frame = o.AddComponent<Panel>();
        frame.anchor = Anchor.Bottom;
        frame.offset = new Vector2(0, -214);
        frame.size = new Vector2(400, 52);
        frame.color = FrameColor;
        frame.raycastTarget = false;
        frame.drawOnTop = true;
        var inner = scene.CreateObject("Box", o.transform).AddComponent<Panel>();
        inner.anchor = Anchor.Stretch;
        inner.offset = new Vector2(2, 2);
        inner.color = BoxColor;
        inner.raycastTarget = false;
        var text = scene.CreateObject("Text", inner.transform).AddComponent<Text>();
        text.anchor = Anchor.Center;
        text.size = new Vector2(376, 40);
        text.fontSize = 22;
        text.raycastTarget = false;
        var notice = new Notice { box = frame, inner = inner, label = text };
        o.Attach(notice);
        return notice;
    }
}
