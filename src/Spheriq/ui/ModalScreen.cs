using Talvane.Engine;

namespace Talvane.UI;

/// <summary>
/// Marks a screen that covers the globe or asks the player something. While any marked screen is
/// up, the globe takes no pointer, wheel or tile key input (<see cref="UIControl.IsModalOpen"/>).
/// Put one on the root object of the screen: it counts while that object is active in the
/// hierarchy. A screen whose object stays active while it is closed gives <see cref="isOpen"/>.
/// </summary>
public sealed class ModalScreen : Component
{
    /// <summary>Optional: the screen is up only while this also answers true.</summary>
    public Func<bool>? isOpen;

    public bool IsUp => isActiveAndEnabled && (isOpen?.Invoke() ?? true);

    /// <summary>True while any marked screen of the running scene is up.</summary>
    public static bool AnyOpen(Scene? scene)
    {
        if (scene is null)
        {
            return false;
        }
        foreach (var m in scene.FindObjectsOfType<ModalScreen>())
        {
            if (m.IsUp)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The names of the screens that are up, for logs and tests.</summary>
    public static List<string> OpenNames(Scene? scene) =>
        scene is null ? [] : [.. scene.FindObjectsOfType<ModalScreen>().Where(m => m.IsUp).Select(m => m.name)];
}
