using Talvane.Engine;

namespace Talvane.UI;

/// <summary>Runs an action each time its object is shown.</summary>
public sealed class OnEnabled : Component
{
    public Action? act;

    protected override void OnEnable() => act?.Invoke();
}
