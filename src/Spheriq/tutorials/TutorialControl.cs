using Talvane.Engine;

namespace Talvane.Tutorials;

/// <summary>Decides when each tutorial is due; the field tells it about taps and flags.</summary>
public sealed class TutorialControl : Component
{
    public int m_Flags;
    public int FirstTaps { get; private set; }
    public int PlaceChecks { get; private set; }

    public void FirstTap() => FirstTaps++;

    public void CheckTutorialPlace() => PlaceChecks++;
}
