/*
 * Finds the one component of type T in the current scene on first use and caches it until its game
 * object is destroyed. Destroying a component sets a quitting mark, after which Instance gives
 * null until ResetForNewScene clears both mark and cache.
 */
using Talvane.Engine;

#pragma warning disable CA1050 // Singleton is one of the few fixed names kept outside every namespace
#pragma warning disable CA1000 // Instance on the generic base is how every component is reached
/// <summary>Base of single-instance components, reached through <see cref="Instance"/>.</summary>
public abstract class Singleton<T> : Component where T : Component
{
    /// <summary>
    /// Static fields of a generic class exist once per T, so each component type has its own cache,
    /// lock and mark.
    /// </summary>
    static T? _instance;
    static readonly object _lock = new();
    static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            // Checked before the search, so code running during shutdown gets null instead of the
            // "No Siglton" exception.
            if (applicationIsQuitting)
            {
                return null;
            }
            lock (_lock)
            {
                if (_instance is null || _instance.gameObject.destroyed)
                {
                    var scene = Scene.Current;
                    var all = scene is null ? [] : scene.FindObjectsOfType<T>().ToList();
                    // An active, enabled component is preferred; an inactive one is taken only
                    // when there is no other.
                    _instance = all.FirstOrDefault(c => c.isActiveAndEnabled) ?? all.FirstOrDefault();
                    if (all.Count > 1)
                    {
                        throw new InvalidOperationException(all.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " sigltons of type: " + typeof(T).FullName + " were found in this scene please make sure there is exactaly one");
                    }
                    if (_instance is null)
                    {
                        throw new InvalidOperationException("No Siglton of type: " + typeof(T).FullName + " were found in this scene please add one");
                    }
                }
                return _instance;
            }
        }
    }

    /// <summary>True when an instance can be had without failing (tests and optional callers).</summary>
    public static bool Exists => !applicationIsQuitting && Scene.Current?.FindObjectOfType<T>() is not null;

    protected override void OnDestroy() => applicationIsQuitting = true;

    /// <summary>Forget the cached instance and the quitting mark: a new scene starts a new run.</summary>
    public static void ResetForNewScene()
    {
        // Uses the getter's lock, so the cache is not cleared in the middle of a search.
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
