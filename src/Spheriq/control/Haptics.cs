namespace Talvane.Control;

/// <summary>The platform's haptics, silent unless a backend installs its own device.</summary>
public static class Haptics
{
    sealed class Silent : IHaptics
    {
        public void MediumImpact() { }
        public void Failure() { }
        public void AndroidFailureVibration() { }
    }

    public static IHaptics Device { get; set; } = new Silent();

    public static void MediumImpact() => Device.MediumImpact();

    public static void Failure() => Device.Failure();

    public static void AndroidFailureVibration() => Device.AndroidFailureVibration();
}
