using Talvane.Engine;

namespace Talvane.Minesweeper;

/// <summary>Explodes the mines of a lost game one by one.</summary>
public sealed class DetonationControl : Component
{
    public void StartDetonation(List<int> mines, float scale) { _ = mines; _ = scale; }

    public void StopDetonation() { }
}

/// <summary>The victory fireworks.</summary>
public sealed class FireworksControl : Component
{
    public void StartShow(FireworkShow show) { _ = show; }

    public void StopShowSoft() { }

    public void StopShowHard() { }
}
