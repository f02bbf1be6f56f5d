using Talvane.Control;

namespace Spheriq.Tests.Minefield;

/// <summary>A haptics device that counts each kind of pulse it was asked for.</summary>
sealed class CountingHaptics : IHaptics
{
    public int MediumImpacts { get; private set; }
    public int Failures { get; private set; }
    public int FailureVibrations { get; private set; }

    public void MediumImpact() => MediumImpacts++;
    public void Failure() => Failures++;
    public void AndroidFailureVibration() => FailureVibrations++;
}
