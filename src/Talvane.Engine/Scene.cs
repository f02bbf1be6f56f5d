namespace Talvane.Engine;

/// <summary>
/// The scene and its frame loop. A backend (or a test) calls <see cref="Frame"/> with each frame's
/// time; there is no loop of its own, so tests step frames one by one.
/// </summary>
public sealed class Scene
{
    readonly List<GameObject> m_Objects = [];
    readonly List<Component> m_Components = [];
    readonly List<GameObject> m_ToDestroy = [];

    public IReadOnlyList<GameObject> Objects => m_Objects;

    /// <summary>The scene whose frames are running; the single-instance lookup searches it.</summary>
    public static Scene? Current { get; private set; }

    public Scene()
    {
        Current = this;
        Time.Reset();
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var o = new GameObject(this, name);
        if (parent is not null)
        {
            o.transform.SetParent(parent);
        }
        m_Objects.Add(o);
        return o;
    }

    internal void Register(Component c) => m_Components.Add(c);

    /// <summary>Bumped whenever an object changes place among its siblings (the drawing order).</summary>
    public int OrderVersion { get; private set; }

    internal void MoveToEnd(GameObject o)
    {
        if (m_Objects.Remove(o))
        {
            m_Objects.Add(o);
            OrderVersion++;
        }
    }

    public IEnumerable<T> FindObjectsOfType<T>() where T : class =>
        m_Components.OfType<T>().Where(c => c is Component { gameObject.destroyed: false });

    public T? FindObjectOfType<T>() where T : class => FindObjectsOfType<T>().FirstOrDefault();

    /// <summary>Run one frame of the given length in seconds.</summary>
    public void Frame(float seconds)
    {
        Current = this;
        Time.Advance(seconds);
        var live = m_Components.ToArray();
        foreach (var c in live)
        {
            if (c.isActiveAndEnabled && !c.m_Started)
            {
                c.RunStart();
            }
        }
        foreach (var c in live)
        {
            if (c.isActiveAndEnabled && c.m_Started)
            {
                c.RunUpdate();
            }
        }
        foreach (var c in live)
        {
            if (c.isActiveAndEnabled)
            {
                c.AdvanceCoroutines();
            }
        }
        foreach (var c in live)
        {
            if (c.isActiveAndEnabled && c.m_Started)
            {
                c.RunLateUpdate();
            }
        }
        FlushDestroyed();
    }

    /// <summary>Run frames of a fixed length: a headless driver for tests.</summary>
    public void Run(int frames, float seconds = 1f / 30f)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame(seconds);
        }
    }

    /// <summary>Step frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000, float seconds = 1f / 30f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frame(seconds);
        }
        return condition();
    }

    public void Pause(bool paused)
    {
        foreach (var c in m_Components.ToArray())
        {
            if (c.isActiveAndEnabled)
            {
                c.RunPause(paused);
            }
        }
    }

    public void Quit()
    {
        foreach (var c in m_Components.ToArray())
        {
            c.RunQuit();
        }
        foreach (var o in m_Objects.ToArray())
        {
            Destroy(o);
        }
        FlushDestroyed();
    }

    public void Destroy(GameObject obj)
    {
        if (!m_ToDestroy.Contains(obj))
        {
            m_ToDestroy.Add(obj);
        }
    }

    void FlushDestroyed()
    {
        foreach (var o in m_ToDestroy)
        {
            foreach (var c in o.components.ToArray())
            {
                c.DisableIfReady();
                c.RunDestroy();
                m_Components.Remove(c);
            }
            o.destroyed = true;
            m_Objects.Remove(o);
        }
        m_ToDestroy.Clear();
    }
}
