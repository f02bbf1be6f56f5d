namespace Talvane.Control;

/// <summary>The haptics the game asks for; the platform plays them (or nothing, on desktop).</summary>
public interface IHaptics
{
    void MediumImpact();
    void Failure();
    void AndroidFailureVibration();
}
