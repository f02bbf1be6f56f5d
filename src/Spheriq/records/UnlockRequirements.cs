using Talvane.Engine;

namespace Talvane.Achievements;

/// <summary>
/// The unlock notice panel. Only what the achievements need so far: which achievement it was last
/// set to and whether that was an award. The panel's layout and texts come with the gallery.
/// </summary>
public sealed class UnlockRequirements : Component
{
    public Achievement? Shown { get; private set; }

    public bool Awarded { get; private set; }

    /// <summary>Every notice set since the scene started, in order.</summary>
    public List<(Achievement achievement, bool awarded)> History { get; } = [];

    public void Set(Achievement achievement, bool awarded)
    {
        Shown = achievement;
        Awarded = awarded;
        History.Add((achievement, awarded));
    }
}
