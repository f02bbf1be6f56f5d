using Talvane.Minesweeper;
using Talvane.Records;

namespace Talvane.Control;

/// <summary>
/// Where charges come from: wins. The first win of each kind of globe (shape, size, density and
/// generation, as the statistics count them) gives a defuser and a detector; every win on a large
/// or bigger globe, or at high or insane density, gives one more, of whichever the player holds fewer.
/// </summary>
public sealed partial class GameControl
{
    /// <summary>How the power-up page explains it.</summary>
    public const string ChargeRules =
        "Win games to earn charges:\n" +
        "• the first win of each kind of globe gives\n" +
        "   a defuser and a detector;\n" +
        "• every win at large size or above, or at high\n" +
        "   density or above, gives one more.";

    /// <summary>The last notice about earned charges, for the screens and the log.</summary>
    public string? LastChargeNotice { get; private set; }

    /// <summary>Charges for a recorded win; <paramref name="wins"/> counts this one.</summary>
    public void AwardCharges(GlobeType type, int wins)
    {
        int defusers = 0, detectors = 0;
        if (wins == 1)
        {
            defusers++;
            detectors++;
        }
        if (type.Size >= MineGlobe.GlobeSize.large || type.Density >= MineGlobe.MineDensity.high)
        {
            if (m_UndoLives + defusers <= m_SafeReveals + detectors)
            {
                defusers++;
            }
            else
            {
                detectors++;
            }
        }
        if (defusers == 0 && detectors == 0)
        {
            return;
        }
        m_UndoLives += defusers;
        m_SafeReveals += detectors;
        SaveGamePrefrences();
        userInterface?.UpdateMainDisplay();
        LastChargeNotice = ChargeNotice(defusers, detectors);
        userInterface?.ShowNotice(LastChargeNotice);
    }

    static string ChargeNotice(int defusers, int detectors)
    {
        var parts = new List<string>();
        if (defusers > 0)
        {
            parts.Add("+" + defusers + (defusers == 1 ? " defuser" : " defusers"));
        }
        if (detectors > 0)
        {
            parts.Add("+" + detectors + (detectors == 1 ? " detector" : " detectors"));
        }
        return "Charges earned: " + string.Join(", ", parts);
    }
}
