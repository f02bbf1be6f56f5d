using System.Collections;
using Talvane.Engine;

namespace Talvane.Services;

/// <summary>
/// Starts the online-services core once, when the game starts, and tells the components that
/// asked when that is done. A failed start counts as done: the game never depends on it.
/// </summary>
public sealed class ServicesStartup : Singleton<ServicesStartup>
{
    public delegate void InitializeComplete();

    public string m_Environment = ServicesSettings.ServicesEnvironment;
    public bool m_Initialized;
    public readonly List<InitializeComplete> m_InitializeComplete = [];

    /// <summary>The core to start; the desktop has no vendor's, so it is our own.</summary>
    public IServicesCore m_Core = new LocalServicesCore();

    bool m_Started;

    public bool Initialized => m_Initialized;

    /// <summary>Called once when start-up finishes; a listener added after that is never called.</summary>
    public void AddListener(InitializeComplete callback) => m_InitializeComplete.Add(callback);

    protected override void OnEnable()
    {
        if (m_Started)
        {
            return;
        }
        m_Started = true;
        StartCoroutine(Initialize());
    }

    IEnumerator Initialize()
    {
        var options = new InitializationOptions { EnvironmentName = m_Environment };
        Task start;
        try
        {
            start = m_Core.InitializeAsync(options);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            start = Task.FromException(e);
        }
        // The end comes on a later frame at the earliest, so what asks during the scene's set-up
        // is told even when the core is done at once; polled once a frame, so what follows runs
        // on the main thread.
        yield return null;
        yield return new WaitUntil(() => start.IsCompleted);
        if (start.Exception is { } error)
        {
            Debug.Log("Online services did not start: " + error.GetBaseException().Message);
        }
        m_Initialized = true;
        foreach (var callback in m_InitializeComplete.ToArray())
        {
            try
            {
                callback();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e);
            }
        }
    }
}
