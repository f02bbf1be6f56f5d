namespace Talvane.Engine;

/// <summary>A scene object: a transform and the components placed on it.</summary>
public sealed class GameObject
{
    readonly List<Component> m_Components = [];
    bool m_ActiveSelf = true;

    public string name { get; set; }
    public Transform transform { get; }
    public Scene scene { get; }
    public bool destroyed { get; internal set; }

    /// <summary>Collision layer 0–31; ray casts filter by a mask of layers.</summary>
    public int layer { get; set; }

    internal GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
    }

    public bool activeSelf => m_ActiveSelf;

    /// <summary>Active when it and every parent are active.</summary>
    public bool activeInHierarchy =>
        m_ActiveSelf && !destroyed && (transform.parent is null || transform.parent.gameObject.activeInHierarchy);

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active)
        {
            return;
        }
        m_ActiveSelf = active;
        foreach (var c in m_Components.ToArray())
        {
            if (active)
            {
                c.EnableIfReady();
            }
            else
            {
                c.DisableIfReady();
            }
        }
    }

    public IReadOnlyList<Component> components => m_Components;

    /// <summary>Create a component here; its creation callback runs at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Place an already-made component (the scene set-up fills its fields first).</summary>
    public T Attach<T>(T c) where T : Component
    {
        c.Bind(this);
        m_Components.Add(c);
        scene.Register(c);
        c.RunAwake();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class =>
        GetComponent<T>() ?? scene.Objects.Where(o => o.transform.parent == transform)
            .Select(o => o.GetComponentInChildren<T>()).FirstOrDefault(x => x is not null);

    internal void RemoveComponent(Component c) => m_Components.Remove(c);
}
