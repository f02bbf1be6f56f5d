namespace Talvane.Minesweeper;

/// <summary>Something that hears a field's outcomes; set once in the scene set-up.</summary>
public interface IMineListener
{
    void Heard(MineGlobe globe, MineOutcome outcome);
}
