using System.Globalization;
using System.Numerics;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// Timed mouse and key events fed through the engine's input instead of the window's, for tests
/// and bug reports. One event a line: "SECONDS VERB ARGS", '#' starts a comment. Verbs:
/// move X Y (window pixels from the top-left), down KEY, up KEY (keys by engine name: a, F11,
/// Escape, Mouse0 …), click BUTTON X Y (press there and release two frames later),
/// wheel DY, screenshot FILE, quit; and the game's own verbs of <see cref="Command"/>.
/// </summary>
sealed class InputScript
{
    public readonly record struct Event(float time, string verb, string[] args, int line);

    readonly List<Event> m_Events;
    int m_Next;
    readonly HashSet<E.KeyCode> m_Held = [];
    Vector2 m_Pointer;
    readonly List<(int frame, E.KeyCode key)> m_Releases = [];
    int m_Frame;

    InputScript(List<Event> events) => m_Events = events;

    /// <summary>Verbs of the game (such as choosing a theme); true when the verb was known.</summary>
    public Func<string, string[], bool>? Command { get; set; }

    public static InputScript Load(string path)
    {
        var events = new List<Event>();
        int n = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            n++;
            string line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float t))
            {
                throw new FormatException($"{path}:{n}: expected 'SECONDS VERB ARGS', got '{raw}'");
            }
            events.Add(new Event(t, parts[1].ToLowerInvariant(), parts[2..], n));
        }
        // Events at the same time keep their order in the file.
        return new InputScript([.. events.OrderBy(e => e.time)]);
    }

    public bool Finished => m_Next >= m_Events.Count && m_Releases.Count == 0;

    /// <summary>Apply the events due by <paramref name="now"/> and feed the engine; returns screenshot and quit requests.</summary>
    public (string? screenshot, bool quit) Feed(float now, int windowHeight)
    {
        m_Frame++;
        string? shot = null;
        bool quit = false;
        foreach (var (frame, key) in m_Releases.Where(r => r.frame <= m_Frame).ToList())
        {
            m_Held.Remove(key);
            m_Releases.Remove((frame, key));
        }
        Vector2 wheel = Vector2.Zero;
        while (m_Next < m_Events.Count && m_Events[m_Next].time <= now)
        {
            var e = m_Events[m_Next++];
            try
            {
                switch (e.verb)
                {
                    case "move":
                        m_Pointer = new Vector2(F(e.args[0]), F(e.args[1]));
                        break;
                    case "down":
                        m_Held.Add(Platform.ParseKey(e.args[0]));
                        break;
                    case "up":
                        m_Held.Remove(Platform.ParseKey(e.args[0]));
                        break;
                    case "click":
                        var key = Platform.ParseKey(e.args[0]);
                        m_Pointer = new Vector2(F(e.args[1]), F(e.args[2]));
                        m_Held.Add(key);
                        m_Releases.Add((m_Frame + 2, key));
                        break;
                    case "wheel":
                        wheel += new Vector2(0, F(e.args[0]));
                        break;
                    case "screenshot":
                        shot = e.args[0];
                        break;
                    case "quit":
                        quit = true;
                        break;
                    default:
                        if (Command?.Invoke(e.verb, e.args) == true)
                        {
                            break;
                        }
                        E.Debug.LogWarning($"input script line {e.line}: unknown verb '{e.verb}'");
                        break;
                }
            }
            catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentException or FormatException)
            {
                E.Debug.LogWarning($"input script line {e.line}: {ex.Message}");
            }
        }
        E.Input.Feed(m_Held, new Vector2(m_Pointer.X, windowHeight - m_Pointer.Y), wheel);
        return (shot, quit);
    }

    /// <summary>A finite number; NaN or infinity would poison the pointer, so the event is dropped.</summary>
    static float F(string s)
    {
        float v = float.Parse(s, CultureInfo.InvariantCulture);
        return float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a finite number, event ignored");
    }
}
