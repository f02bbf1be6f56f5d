using Talvane.Engine;

namespace Talvane.UI;

/// <summary>Closes another object when this one goes.</summary>
public sealed class CloseWith : Component
{
    public GameObject? m_Target;

    protected override void OnDisable() => m_Target?.SetActive(false);
}
