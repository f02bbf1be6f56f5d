/*
 * Scripts tutorial clips as chains of ClipScript steps. Create only pairs a script with a grid
 * shape and a seed; the script itself runs later, once, when TutorialClip.Prepare is called.
 * Inside a script, delegates change the DemoField's looks, and helpers search those looks for a
 * tile worth pointing at. Order therefore matters: the opening reveal has to come before a search
 * for a border tile, and flags before a chord. A search that may find nothing guards the steps
 * that depend on it, so the script still reaches its closing hold.
 */
using System.Numerics;
using Talvane.Control.Input;
using Talvane.Engine;
using Talvane.Geometry;
using static Talvane.Tutorials.DemoField;

namespace Talvane.Tutorials;

/// <summary>
/// The eleven demonstrations, one per tutorial, and the line under each clip that names the
/// mouse button or key a desktop player uses for what the clip shows.
/// </summary>
public static class TutorialClips
{
    /// <summary>
    /// Each call makes a new, unprepared clip. The seeds are fixed because DemoField lays its mines
    /// from a seed: another number can move the mines and so change which tiles a script finds.
    /// Square and Triangle share one script and differ in the ring size they pass, 8 or 12.
    /// </summary>
    public static TutorialClip Create(Tutorial.Reference tutorial) => tutorial switch
    {
        Tutorial.Reference.Tap => new("Tap", TileGrid.Shape.hexagon, 11, Tap),
        Tutorial.Reference.DoubleTap => new("DoubleTap", TileGrid.Shape.hexagon, 12, DoubleTap),
        Tutorial.Reference.Flag => new("Flag", TileGrid.Shape.hexagon, 23, Flag),
        Tutorial.Reference.Question => new("Question", TileGrid.Shape.hexagon, 14, Question),
        Tutorial.Reference.Pan => new("Pan", TileGrid.Shape.hexagon, 15, Pan),
        Tutorial.Reference.Scale => new("Scale", TileGrid.Shape.hexagon, 16, Scale),
        Tutorial.Reference.Detector => new("Detector", TileGrid.Shape.hexagon, 17, Detector),
        Tutorial.Reference.Defuse => new("Defuse", TileGrid.Shape.hexagon, 18, Defuse),
        Tutorial.Reference.Basics => new("Basics", TileGrid.Shape.hexagon, 19, Basics),
        Tutorial.Reference.Square => new("Square", TileGrid.Shape.square, 20, s => Neighbours(s, 8)),
        Tutorial.Reference.Triangle => new("Triangle", TileGrid.Shape.triangle, 21, s => Neighbours(s, 12)),
        _ => throw new ArgumentOutOfRangeException(nameof(tutorial)),
    };

    /// <summary>The desktop controls for a tutorial, with the keys as they are bound now.</summary>
    public static string ControlsLine(Tutorial.Reference tutorial)
    {
        // Bindings are looked up on each call, so a rebound key shows the next time the line is
        // built. A binding of KeyCode.None reads "none" in the sentence.
        string K(SpheriqInput.KeyBinding b) => KeyName(SpheriqInput.GetPrimaryBinding(b));
        string A(SpheriqInput.KeyBinding b) => KeyName(SpheriqInput.GetAlternativeBinding(b));
        // An unlisted value gives an empty line here, whereas Create throws for it.
        return tutorial switch
        {
            Tutorial.Reference.Tap => $"Mouse: left click a tile to reveal it (key {A(SpheriqInput.KeyBinding.Reveal)} under the pointer).",
            Tutorial.Reference.DoubleTap => $"Mouse: double-click a number whose flags are all placed, or middle click it ({A(SpheriqInput.KeyBinding.AreaReveal)}).",
            Tutorial.Reference.Flag => $"Mouse: right click places a flag ({A(SpheriqInput.KeyBinding.Flag)}); the switch at the top makes left click flag.",
            Tutorial.Reference.Question => "Mouse: left click a flag for a question mark, click again to clear it.",
            Tutorial.Reference.Pan => $"Mouse: drag with the left button; keys {K(SpheriqInput.KeyBinding.RotateUp)} {K(SpheriqInput.KeyBinding.RotateLeft)} {K(SpheriqInput.KeyBinding.RotateDown)} {K(SpheriqInput.KeyBinding.RotateRight)} or the arrows turn it, {K(SpheriqInput.KeyBinding.RotateAntiClockwise)} and {K(SpheriqInput.KeyBinding.RotateClockwise)} spin it.",
            Tutorial.Reference.Scale => $"Mouse: turn the wheel to zoom; keys {K(SpheriqInput.KeyBinding.ZoomIn)} and {K(SpheriqInput.KeyBinding.ZoomOut)} do the same.",
            Tutorial.Reference.Detector => "Mouse: triple-click a revealed number to use a detector.",
            Tutorial.Reference.Defuse => "Mouse: while the countdown runs, left click the mine to use a defuser.",
            Tutorial.Reference.Basics => "Mouse: left click reveals, right click flags, hold a number to see its neighbours.",
            Tutorial.Reference.Square => "Mouse: hold the left button on a number to light up its eight neighbours.",
            Tutorial.Reference.Triangle => "Mouse: hold the left button on a number to light up its twelve neighbours.",
            _ => "",
        };
    }

    /// <summary>A short name for a key as players know it.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Equals => "=",
        KeyCode.Minus => "-",
        KeyCode.KeypadPlus => "Keypad +",
        KeyCode.KeypadMinus => "Keypad -",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Mouse0 => "left click",
        KeyCode.Mouse1 => "right click",
        KeyCode.Mouse2 => "middle click",
        KeyCode.None => "none",
        _ => key.ToString(),
    };

    // The clips' scripts. Each starts where the player would: a covered globe, or a game under way.

    static void Tap(ClipScript s)
    {
        s.Hold(0.6f).PointAt(s.Start, 0.8f).Click(ClipButtons.Left, d => d.Reveal(s.Start), after: 1.0f);
        // Null when no covered safe tile touches the open area; the second click is then left out.
        if (SafeBorderTile(s) is { } next)
        {
            s.PointAt(next, 0.7f).Click(ClipButtons.Left, d => d.Reveal(next), after: 1.4f);
        }
        s.Hold(0.6f);
    }

    static void Basics(ClipScript s)
    {
        s.Change(d => d.Reveal(s.Start)).Hold(0.8f);
        if (s.Central(s.Field.IsBorderNumber) is { } n)
        {
            // The release delegate turns Highlight back into Covered. Without it SafeBorderTile,
            // which accepts only Covered tiles, would pass over these neighbours later in the
            // script.
            s.PointAt(n, 0.7f).Press(ClipButtons.Left, 1.2f, d => d.Highlight(n, true), d => d.Highlight(n, false)).Hold(0.3f);
            // The list is taken before the first flag goes down, so the loop works from the looks
            // as they were when the number was chosen.
            foreach (int m in s.Field.CoveredAround(n).Where(t => s.Field.mines[t]).ToList())
            {
                s.PointAt(m, 0.5f).Click(ClipButtons.Right, d => d.looks[m] = Look.Flag, after: 0.3f);
            }
        }
        if (SafeBorderTile(s) is { } safe)
        {
            s.PointAt(safe, 0.6f).Click(ClipButtons.Left, d => d.Reveal(safe), after: 1.2f);
        }
        s.Hold(0.8f);
    }

    static void Flag(ClipScript s)
    {
        s.Change(d => d.Reveal(s.Start));
        // Has to follow the reveal: a border mine needs an open neighbour, so on a fully covered
        // globe nothing would match and the globe would not turn.
        FaceTheEdge(s, IsBorderMine(s));
        s.Hold(0.6f);
        // Both mines are picked before either is flagged. With one mine the second flag is
        // skipped, and with none only the switch is shown.
        var mines = VisibleBorderMines(s).Take(2).ToList();
        if (mines.Count > 0)
        {
            int a = mines[0];
            s.PointAt(a, 0.7f).Click(ClipButtons.Right, d => d.looks[a] = Look.Flag, after: 0.8f);
        }
        // Flag mode: the switch at the top turns left click into flagging.
        s.PointAt(ClipScript.FlagSwitch, 0.7f).Click(ClipButtons.Left, after: 0.1f).FlagMode(true).Hold(0.4f);
        if (mines.Count > 1)
        {
            int b = mines[1];
            s.PointAt(b, 0.7f).Click(ClipButtons.Left, d => d.looks[b] = Look.Flag, after: 0.8f);
        }
        s.PointAt(ClipScript.FlagSwitch, 0.7f).Click(ClipButtons.Left, after: 0.1f).FlagMode(false).Hold(1f);
    }

    static void Question(ClipScript s)
    {
        s.Change(d => d.Reveal(s.Start));
        FaceTheEdge(s, IsBorderMine(s));
        // Tile ids start at 0, so the usual default of 0 would look like a real tile; -1 stands
        // for no mine and fails the range check.
        if (VisibleBorderMines(s).FirstOrDefault(-1) is int m and >= 0)
        {
            // The flag is set without a click, so the demonstration starts from a flagged tile.
            // The clicks then take the look from Flag to Question, to Covered and back to Flag,
            // with the pointer staying on the tile.
            s.Change(d => d.looks[m] = Look.Flag).Hold(0.6f);
            s.PointAt(m, 0.7f).Click(ClipButtons.Left, d => d.looks[m] = Look.Question, after: 1.2f);
            s.Click(ClipButtons.Left, d => d.looks[m] = Look.Covered, after: 0.8f);
            s.Click(ClipButtons.Right, d => d.looks[m] = Look.Flag, after: 1.0f);
        }
        s.Hold(0.5f);
    }

    static void DoubleTap(ClipScript s)
    {
        var f = s.Field;
        s.Change(d => d.Reveal(s.Start));
        FaceTheEdge(s, t => f.IsBorderNumber(t) && f.CoveredAround(t).Any(n => !f.mines[n]));
        if (ChordableNumbers(s).FirstOrDefault(-1) is int a and >= 0)
        {
            // Its flags are placed already: a double-click opens the rest.
            s.Change(d => MinesAround(d, a).ForEach(m => d.looks[m] = Look.Flag)).Hold(0.6f);
            // Chord skips flagged tiles but would open a covered mine as Exploding, so the mines
            // around the number must be flagged before this step.
            s.PointAt(a, 0.7f).Clicks(2, d => d.Chord(a), after: 1.0f);
        }
        // A fresh search over the changed looks. The first number cannot come up again, since its
        // mines are flagged and its other neighbours opened, leaving none covered.
        if (ChordableNumbers(s).FirstOrDefault(-1) is int b and >= 0)
        {
            // Flag a number's mines by right click, then open the rest with the middle button.
            foreach (int m in MinesAround(f, b).Take(2))
            {
                s.PointAt(m, 0.5f).Click(ClipButtons.Right, d => d.looks[m] = Look.Flag, after: 0.2f);
            }
            // Flags whatever the clicks above left over, so that the chord opens no mine. With
            // three covered mines, two are flagged by the pointer and the third here.
            s.Change(d => MinesAround(d, b).ForEach(m => d.looks[m] = Look.Flag));
            s.PointAt(b, 0.6f).Click(ClipButtons.Middle, d => d.Chord(b), after: 1.0f);
        }
        s.Hold(0.6f);
    }

    /// <summary>
    /// Mines already flagged are left out because CoveredAround drops them. The result is a
    /// separate list, so callers can change looks while walking through it.
    /// </summary>
    static List<int> MinesAround(DemoField d, int tile) => [.. d.CoveredAround(tile).Where(t => d.mines[t])];

    static void Pan(ClipScript s)
    {
        s.Change(d => d.Reveal(s.Start)).Hold(0.5f).PointAt(new Vector2(0.35f, 0.55f), 0.5f);
        // Angles are in radians: -1.1 is about 63 degrees, in the opposite sense to the key turn
        // of 0.7 about the same axis further down.
        s.Turn(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.1f), 1.6f, ClipButtons.Left, pointerTravel: new Vector2(0.3f, 0f));
        s.Turn(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f), 1.0f, ClipButtons.Left, pointerTravel: new Vector2(0f, 0.2f));
        s.PointAt(new Vector2(0.62f, 0.85f), 0.4f);
        // Read while the script runs, which happens once per clip, so a prepared clip keeps the
        // key names it was made with even if the keys are rebound.
        string Key(SpheriqInput.KeyBinding b) => KeyName(SpheriqInput.GetPrimaryBinding(b));
        s.Turn(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f), 1.0f, key: Key(SpheriqInput.KeyBinding.RotateLeft));
        s.Turn(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), 0.9f, key: Key(SpheriqInput.KeyBinding.RotateUp));
        s.Turn(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f), 0.9f, key: Key(SpheriqInput.KeyBinding.RotateClockwise));
        s.Hold(0.6f);
    }

    static void Scale(ClipScript s)
    {
        string Key(SpheriqInput.KeyBinding b) => KeyName(SpheriqInput.GetPrimaryBinding(b));
        s.Change(d => d.Reveal(s.Start)).Hold(0.5f).PointAt(new Vector2(0.5f, 0.5f), 0.5f);
        // A smaller distance enlarges the globe, as TutorialClip.Project divides by depth. For a
        // point level with the globe's centre, 190 instead of 255 puts it about 1.34 times as far
        // from the middle of the picture.
        s.Zoom(190f, 1.3f, ClipButtons.WheelUp).Hold(0.4f);
        s.Zoom(330f, 1.1f, ClipButtons.WheelDown).Hold(0.3f);
        s.Zoom(230f, 0.9f, key: Key(SpheriqInput.KeyBinding.ZoomIn));
        s.Zoom(TutorialClip.Distance, 0.9f, key: Key(SpheriqInput.KeyBinding.ZoomOut));
        s.Hold(0.5f);
    }

    static void Detector(ClipScript s)
    {
        s.Change(d => d.Reveal(s.Start));
        var f = s.Field;
        // SafeReveal flags mines and opens the rest, so the number needs a covered neighbour of
        // both kinds for both effects to be seen.
        FaceTheEdge(s, t => f.IsBorderNumber(t) && f.CoveredAround(t).Any(m => f.mines[m]) && f.CoveredAround(t).Any(m => !f.mines[m]));
        s.Hold(0.6f);
        // Falls back to any border number when the stricter search finds none.
        if ((s.Central(t => f.IsBorderNumber(t) && f.CoveredAround(t).Any(m => f.mines[m]) && f.CoveredAround(t).Any(m => !f.mines[m]))
            ?? s.Central(f.IsBorderNumber)) is { } n)
        {
            s.PointAt(n, 0.8f).Clicks(3, d => d.SafeReveal(n), after: 1.6f);
        }
        s.Hold(0.6f);
    }

    static void Defuse(ClipScript s)
    {
        s.Change(d => d.Reveal(s.Start));
        FaceTheEdge(s, IsBorderMine(s));
        s.Hold(0.5f);
        if (VisibleBorderMines(s).FirstOrDefault(-1) is int m and >= 0)
        {
            // Setting the look directly gives what Reveal would give for a covered mine. The zero
            // wait lets the countdown follow the click at once.
            s.PointAt(m, 0.8f).Click(ClipButtons.Left, d => d.looks[m] = Look.Exploding, after: 0f);
            s.Countdown(5f, 3.6f, 1.4f);
            s.Click(ClipButtons.Left, d => d.looks[m] = Look.Flag, after: 0f).StopCountdown().Caption("Defused").Hold(1.6f).Caption("");
        }
        s.Hold(0.5f);
    }

    static void Neighbours(ClipScript s, int count)
    {
        var f = s.Field;
        // A lone number with all its neighbours still covered, so every one of them lights up.
        int lone = LoneNumber(s, count);
        // Only this one look is changed. Reveal would open the whole region if the number were
        // zero, and the ring would no longer be covered.
        s.Hold(0.4f).Change(d => d.looks[lone] = Look.Open).PointAt(lone, 0.8f);
        s.Caption(count + " neighbours").Press(ClipButtons.Left, 1.8f, d => d.Highlight(lone, true), d => d.Highlight(lone, false)).Caption("");
        s.Hold(0.4f).PointAt(s.Start, 0.7f).Click(ClipButtons.Left, d => d.Reveal(s.Start), after: 0.6f);
        if (s.Central(f.IsBorderNumber) is { } n)
        {
            s.PointAt(n, 0.6f).Caption(count + " neighbours").Press(ClipButtons.Left, 1.4f, d => d.Highlight(n, true), d => d.Highlight(n, false)).Caption("");
        }
        s.Hold(0.8f);
    }

    /// <summary>A safe tile near the middle with a full ring of neighbours, a number if one is there.</summary>
    public static int LoneNumber(ClipScript s, int count)
    {
        var f = s.Field;
        // The count must match exactly: with 8 asked for, a tile with 7 neighbours is refused, as
        // the caption states the number.
        bool Full(int t) => !f.mines[t] && f.Neighbours(t).Count() == count;
        // Tried from best to worst: a number of 2 or more, then 1, then any safe tile with a full
        // ring even if its number is 0, and last the start tile, so a tile is always returned.
        return s.CentralOnly(t => Full(t) && f.Number(t) >= 2) ?? s.CentralOnly(t => Full(t) && f.Number(t) >= 1) ?? s.Central(Full) ?? s.Start;
    }

    /// <summary>A covered safe tile next to the opened area, turned toward the viewer.</summary>
    static int? SafeBorderTile(ClipScript s)
    {
        var f = s.Field;
        return s.Central(t => f.looks[t] == Look.Covered && !f.mines[t] && f.Neighbours(t).Any(n => f.looks[n] == Look.Open));
    }

    /// <summary>
    /// Before the clip's first frame: turn the globe so the edge of the opened area, where the
    /// clip's action is, faces the viewer.
    /// </summary>
    static void FaceTheEdge(ClipScript s, Func<int, bool> target)
    {
        // The lowest Toward value wins, and equal values go to the lower tile id. The cast to a
        // nullable type makes an empty search give null instead of 0, which is a valid tile.
        var best = Enumerable.Range(0, s.Field.Count).Where(target).OrderBy(s.Toward).Cast<int?>().FirstOrDefault();
        if (best is { } t)
        {
            s.LookAt(t);
        }
    }

    /// <summary>
    /// The returned test reads the looks each time it is called, not when it is made.
    /// </summary>
    static Func<int, bool> IsBorderMine(ClipScript s) =>
        t => s.Field.mines[t] && s.Field.looks[t] == Look.Covered && s.Field.Neighbours(t).Any(n => s.Field.looks[n] == Look.Open);

    /// <summary>Covered mines next to the open area, nearest the middle first.</summary>
    static IEnumerable<int> VisibleBorderMines(ClipScript s)
    {
        var f = s.Field;
        bool Border(int t) => f.mines[t] && f.looks[t] == Look.Covered && f.Neighbours(t).Any(n => f.looks[n] == Look.Open);
        var taken = new List<int>();
        // Runs one search per item the caller asks for, on the looks of that moment, so a mine
        // flagged in between drops out. The taken list keeps an unchanged mine from being found
        // again, which would make the loop endless.
        while (s.Central(t => Border(t) && !taken.Contains(t)) is { } m)
        {
            taken.Add(m);
            yield return m;
        }
    }

    /// <summary>Open numbers with a mine and a safe tile among their covered neighbours, nearest the middle first.</summary>
    static IEnumerable<int> ChordableNumbers(ClipScript s)
    {
        var f = s.Field;
        // The mine gives the player something to flag and the safe tile gives the chord something
        // to open.
        bool Chordable(int t) => f.IsBorderNumber(t) && f.CoveredAround(t).Any(n => f.mines[n]) && f.CoveredAround(t).Any(n => !f.mines[n]);
        var taken = new List<int>();
        while (s.Central(t => Chordable(t) && !taken.Contains(t)) is { } n)
        {
            taken.Add(n);
            yield return n;
        }
    }
}
