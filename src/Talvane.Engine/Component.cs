using System.Collections;

namespace Talvane.Engine;

/// <summary>
/// Behaviour placed on a scene object. The scene calls Awake on creation, OnEnable when it
/// becomes active, Start before its first frame, Update every frame, LateUpdate after all
/// Updates, OnApplicationPause/OnApplicationQuit on those events and OnDestroy at the end.
/// </summary>
public abstract class Component
{
    GameObject? m_GameObject;
    bool m_Enabled = true;
    bool m_Awoken;
    internal bool m_Started;
    internal bool m_IsEnabledNow;
    internal readonly List<Coroutine> m_Routines = [];

    public GameObject gameObject => m_GameObject ?? throw new InvalidOperationException("Component is not placed on an object.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    internal void Bind(GameObject owner) => m_GameObject = owner;

    /// <summary>Whether the component takes part in frames; turning it off calls OnDisable.</summary>
    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
            {
                return;
            }
            m_Enabled = value;
            if (value)
            {
                EnableIfReady();
            }
            else
            {
                DisableIfReady();
            }
        }
    }

    public bool isActiveAndEnabled => m_Enabled && m_GameObject is not null && m_GameObject.activeInHierarchy;

    internal void RunAwake()
    {
        if (m_Awoken)
        {
            return;
        }
        m_Awoken = true;
        Awake();
        EnableIfReady();
    }

    internal void EnableIfReady()
    {
        if (m_Awoken && !m_IsEnabledNow && isActiveAndEnabled)
        {
            m_IsEnabledNow = true;
            OnEnable();
        }
    }

    internal void DisableIfReady()
    {
        if (m_IsEnabledNow)
        {
            m_IsEnabledNow = false;
            StopAllCoroutines();
            OnDisable();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnDestroy() { }

    internal void RunStart()
    {
        m_Started = true;
        Start();
    }

    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunPause(bool paused) => OnApplicationPause(paused);
    internal void RunQuit() => OnApplicationQuit();
    internal void RunDestroy() => OnDestroy();

    /// <summary>Start a routine; its first step runs now, the rest across frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var c = new Coroutine(this, routine);
        m_Routines.Add(c);
        c.Step();
        return c;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null)
        {
            return;
        }
        routine.Stop();
        m_Routines.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        foreach (var r in m_Routines)
        {
            r.Stop();
        }
        m_Routines.Clear();
    }

    internal void AdvanceCoroutines()
    {
        if (m_Routines.Count == 0)
        {
            return;
        }
        foreach (var r in m_Routines.ToArray())
        {
            // A routine started during this frame has had its first step already: one step a frame.
            if (!r.finished && r.startFrame != Time.frameCount)
            {
                r.Step();
            }
        }
        m_Routines.RemoveAll(r => r.finished);
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public static void Destroy(GameObject obj) => obj.scene.Destroy(obj);
}
