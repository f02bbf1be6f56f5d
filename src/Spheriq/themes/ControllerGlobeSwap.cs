using Talvane.Control;
using Talvane.Minesweeper;

namespace Talvane.Themes;

/// <summary>The game's own swap: the controller's snapshot of the game and the minefield's rebuild.</summary>
public sealed class ControllerGlobeSwap : IGlobeSwap
{
    public Snapshot Capture() => GameControl.Instance!.GetSnapShot();

    public void Load(Snapshot snapshot)
    {
        var control = GameControl.Instance!;
        control.Globe!.LoadSnapshot(snapshot);
        control.m_Time = snapshot.time;
    }
}
