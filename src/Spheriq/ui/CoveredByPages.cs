using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>
/// Widgets that a page would half cover (the seed line and its Copy ID button under the left
/// menu, the victory summary beside it) step out of sight while such a page is up, rather than
/// peek out from under it.
/// </summary>
public sealed class CoveredByPages : Component
{
    public Widget[] m_Widgets = [];
    public GameObject[] m_Pages = [];

    /// <summary>Every widget on an object and the objects under it.</summary>
    public static Widget[] Under(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var found = new List<Widget>();
        var stack = new Stack<GameObject>([root]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            found.AddRange(o.components.OfType<Widget>());
            foreach (var child in o.scene.Objects.Where(c => c.transform.parent == o.transform))
            {
                stack.Push(child);
            }
        }
        return [.. found];
    }

    protected override void LateUpdate()
    {
        bool covered = m_Pages.Any(p => p.activeInHierarchy);
        foreach (var w in m_Widgets)
        {
            w.enabled = !covered;
        }
    }
}
