namespace Talvane.Control;

/// <summary>The haptics the game asks for; the platform plays them (or nothing, on desktop).</summary>
public interface IHaptics
{
    void MediumImpact();
    void Failure();
    void AndroidFailureVibration();
}

/// <summary>The platform's haptics, silent unless a backend installs its own. Counts what was asked.</summary>
public static class Haptics
{
    sealed class Silent : IHaptics
    {
        public void MediumImpact() { }
        public void Failure() { }
        public void AndroidFailureVibration() { }
    }

    public static IHaptics Device { get; set; } = new Silent();

    public static int MediumImpacts { get; private set; }
    public static int Failures { get; private set; }
    public static int FailureVibrations { get; private set; }

    public static void MediumImpact()
    {
        MediumImpacts++;
        Device.MediumImpact();
    }

    public static void Failure()
    {
        Failures++;
        Device.Failure();
    }

    public static void AndroidFailureVibration()
    {
        FailureVibrations++;
        Device.AndroidFailureVibration();
    }

    public static void ResetCounts() => MediumImpacts = Failures = FailureVibrations = 0;
}
