/*
 * Plays lost games in a headless scene and checks how the mines go off one after another: the tile
 * states, the burst emitter, the sounds and the end of the sequence. Most tests lay the same 68
 * mines on a medium globe, tap one and step frames until the detonation plays, then compare the
 * count of exploded mines with the time passed. The last two call StartDetonation directly,
 * because they check only its choice of duration. The scene time and the haptics device are
 * static, so the class shares a collection with the other field tests and xUnit does not run them
 * in parallel.
 */
using System.Numerics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Sound;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;
using S = Talvane.Minesweeper.MineTile.State;

namespace Spheriq.Tests.Minefield;

[Collection(TestWorld.Name)]
public class EffectsDetonationTests
{
    // A medium hexagon globe has 272 tiles; at medium density it carries 68 mines, here every fourth tile.
    static readonly int[] MediumMines = [.. Enumerable.Range(0, 68).Select(i => 4 * i)];
    /// <summary>
    /// Must be a multiple of four below 272, or the tap would hit a safe tile and lose nothing. 100
    /// is entry 25 of the mine list, so a sequence that starts with it is not just following list
    /// order.
    /// </summary>
    const int Tapped = 100;
    /// <summary>
    /// Two seconds shared by 68 mines, about 0.0294 s each.
    /// </summary>
    const float Interval = 2f / 68f;

    /// <summary>A lost medium game: the tapped mine's countdown has run out and the sequence has just started.</summary>
    static Field LostMediumGame(float dt = 0.01f)
    {
        // The mines are placed directly, so no laying thread runs and the layout is the same each
        // time.
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.medium, MediumMines);
        Assert.Equal(68, f.Globe.MineCount);
        // A turned globe, so the bursts must follow the rotation.
        f.Globe.GlobeRotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f);
        f.Globe.Reveal(Tapped);
        // The frame limit is scaled by dt, so the countdown gets about six seconds of scene time
        // whatever the frame length.
        Assert.True(f.Scene.RunUntil(() => f.Game.Detonation.IsPlaying, (int)(6f / dt), dt));
        return f;
    }

    static int Detonated(Field f) => MediumMines.Count(m => f.StateOf(m) == S.detonated);

    [Fact]
    public void MediumGlobeExplodesOneMineEveryIntervalWithItsBurst()
    {
        // Far shorter than the 0.0294 s interval, so no frame can hold two explosions and each can
        // be timed to within one frame.
        const float dt = 0.002f;
        var f = LostMediumGame(dt);
        var det = f.Game.Detonation;
        var burst = det.m_Explosion!;
        // Read only once the sequence is playing, so the times below leave out the countdown.
        float start = Time.time;

        Assert.Equal(Interval, det.m_Rate, 6);
        var centre = f.Tile(12);
        // Half the distance from a tile's centre to its first corner, in world units: the burst is
        // sized to the tiles, not to the globe.
        float size = (centre.vector - centre.corners[0]!.vector).Length() * f.Globe.Scale * 0.5f;
        Assert.Equal(new Vector3(size), burst.transform.localScale);
        // Parked out of sight with one particle until the first mine goes off.
        Assert.Equal(new Vector3(0, -500, 500), burst.transform.position);
        Assert.Equal(1, burst.totalEmitted);
        Assert.Equal(0, Detonated(f));

        var order = new List<(int tile, float at)>();
        // The three-second limit ends the loop if the two-second sequence never stops; the check
        // after the loop then fails.
        while (det.IsPlaying && Time.time - start < 3f)
        {
            f.Scene.Frame(dt);
            // The order list is both the record and the filter: a mine counts as fresh only in the
            // first frame that shows it detonated.
            var fresh = MediumMines.Where(m => f.StateOf(m) == S.detonated && order.All(o => o.tile != m)).ToList();
            Assert.True(fresh.Count <= 1, "one mine per frame when frames are short");
            // The tile turns in the very frame its burst fires, never before or after.
            foreach (int m in fresh)
            {
                order.Add((m, Time.time - start));
                Assert.Equal(f.ExpectedRgb(S.detonated), f.Texel(m));
                f.Globe.TilePosition(m, out var position, out var normal);
                Assert.True(Vector3.Distance(position, burst.transform.position) < 1e-3f);
                // A dot product above 0.9999 allows less than one degree between the tile's normal
                // and the direction of the burst.
                Assert.True(Vector3.Dot(Vector3.Normalize(normal), burst.transform.forward) > 0.9999f);
            }
            // The 1 is the particle emitted while parked; after that each mine adds exactly one to
            // the count.
            Assert.Equal(1 + order.Count, burst.totalEmitted);
        }

        Assert.False(det.IsPlaying);
        Assert.Equal(68, order.Count);
        Assert.Equal(Tapped, order[0].tile);
        for (int k = 0; k < order.Count; k++)
        {
            // Mine k, counted from zero, is due after k + 1 intervals: the first at 0.029 s, not
            // at zero, and the last at 2 s. It may be seen up to one frame late, and the extra
            // millisecond absorbs rounding.
            Assert.InRange(order[k].at, ((k + 1) * Interval) - 1e-3f, ((k + 1) * Interval) + dt + 1e-3f);
        }
        Assert.InRange(order[^1].at, 2f - 1e-3f, 2f + dt + 1e-3f);
        Assert.All(MediumMines, m => Assert.Equal(S.detonated, f.StateOf(m)));
        // Safe tiles are untouched.
        Assert.Equal(272 - 68, Enumerable.Range(0, f.Count).Count(t => f.StateOf(t) is S.covered));
    }

    [Fact]
    public void LongFramesExplodeSeveralMinesInOneFrame()
    {
        // 0.07 s frames hold 2.38 intervals, so each frame explodes two or three mines.
        const float dt = 0.07f;
        var f = LostMediumGame(dt);
        var burst = f.Game.Detonation.m_Explosion!;
        // Frame 1 gives 2.38, so 2 mines; frame 2 gives 4.76, so 4; frame 3 gives 7.14, so 7. The
        // fraction has to carry over between frames, or the count would fall behind. Frame 29
        // gives 69.02, which is capped at the 68 mines there are.
        for (int n = 1; n <= 29; n++)
        {
            f.Scene.Frame(dt);
            int expected = Math.Min(68, (int)(n * dt / Interval));
            Assert.Equal(expected, Detonated(f));
            Assert.Equal(1 + expected, burst.totalEmitted);
        }
        f.Scene.Frame(dt);
        Assert.False(f.Game.Detonation.IsPlaying);
    }

    [Fact]
    public void ZeroDurationExplodesEverythingAtOnceAndEnds()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.medium, MediumMines);
        // This is the duration for the medium size and has to be set before the sequence starts.
        // Zero seconds over 68 mines leaves no wait between them, so a single frame must explode
        // them all.
        f.Game.Detonation.m_Medium = 0f;
        f.Globe.Reveal(Tapped);
        Assert.True(f.Scene.RunUntil(() => f.Game.Detonation.IsPlaying, 2000));
        f.Scene.Frame(1f / 30f);
        Assert.Equal(68, Detonated(f));
        Assert.False(f.Game.Detonation.IsPlaying);
    }

    [Theory]
    [InlineData("new game")]
    [InlineData("hidden")]
    public void LeavingDuringTheSequenceStopsItAndClearsTheBurst(string how)
    {
        var f = LostMediumGame();
        var burst = f.Game.Detonation.m_Explosion!;
        // 50 frames of 0.02 s make one second, about 34 intervals. The range checked below is
        // wide, as only a sequence caught midway matters.
        f.Scene.Run(50, 0.02f); // about half the mines
        // The list keeps hold of the old game's tiles, so the test can still see whether the
        // stopped sequence goes on changing them after a new globe is made.
        var oldTiles = f.Globe.Tiles.ToList();
        int explodedBefore = oldTiles.Count(t => t.TileState == S.detonated);
        Assert.InRange(explodedBefore, 20, 50);
        Assert.True(burst.liveCount > 0);
        int emitted = burst.totalEmitted;

        if (how == "new game")
        {
            f.Globe.CreateNewMineGlobe();
        }
        else
        {
            f.Globe.Visible(false);
        }

        Assert.False(f.Game.Detonation.IsPlaying);
        Assert.Equal(0, burst.liveCount);
        // 2.4 s is longer than the second that was left, so a sequence still running would have
        // emitted again by now.
        f.Scene.Run(120, 0.02f);
        Assert.Equal(emitted, burst.totalEmitted);
        if (how == "new game")
        {
            Assert.Equal(explodedBefore, oldTiles.Count(t => t.TileState == S.detonated));
            Assert.All(Enumerable.Range(0, f.Count), t => Assert.Equal(S.covered, f.StateOf(t)));
            // The mask is checked apart from the states, because a late colour write could leave
            // an exploded tile showing on the new globe.
            Assert.DoesNotContain(Enumerable.Range(0, f.Count), t => f.Texel(t).Equals(f.ExpectedRgb(S.detonated)));
        }
        else
        {
            // A hidden lost globe still shows every mine exploded, all at once.
            Assert.Equal(68, Detonated(f));
        }
    }

    [Fact]
    public void EachExplosionAsksForTheSoundWhenThereIsOne()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.medium, MediumMines);
        var audio = f.Scene.CreateObject("Sound");
        var effects = audio.AddComponent<AudioSource>();
        var heard = new Spheriq.Tests.Sound.AudioRecorder(effects);
        var sound = audio.Attach(new SoundControl
        {
            m_EffectsSource = effects,
            m_ExplosionSounds = [new AudioClip("boom", 0.5f)],
        });
        // Attached before the reveal, so that the very first explosion can already find it.
        f.Game.Control.soundControl = sound;
        f.Globe.Reveal(Tapped);
        Assert.True(f.Scene.RunUntil(() => f.Game.Detonation.IsPlaying, 2000, 0.01f));
        // Nothing sounds at the start, because the first mine waits one full interval.
        Assert.Empty(heard.Heard);

        Assert.True(f.Scene.RunUntil(() => Detonated(f) == 1, 100, 0.01f));
        Assert.Single(heard.Heard);
        Assert.Equal("boom", heard.Heard[0].clip);
        // The sound thins out a chain of blasts by itself; the sequence still asks every time.
        f.Scene.Run(250, 0.01f);
        Assert.Equal(68, Detonated(f));
        Assert.InRange(heard.Heard.Count, 2, 67);
    }

    [Fact]
    public void AGlobeSizeOutsideTheEnumerationIsRefused()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 40);
        // Only the size value changes and no new globe is made, so the tiles stay those of the
        // small one.
        f.Globe.Size = (GlobeSize)5;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => f.Game.Detonation.StartDetonation([40], 1f));
        Assert.Equal("size", e.ParamName);
        // The refusal must leave nothing half started.
        Assert.False(f.Game.Detonation.IsPlaying);
    }

    [Theory]
    [InlineData(GlobeSize.small, 1f)]
    [InlineData(GlobeSize.large, 3f)]
    [InlineData(GlobeSize.huge, 5f)]
    [InlineData(GlobeSize.collosal, 8f)]
    public void EachSizeSpreadsTheSequenceOverItsOwnDuration(GlobeSize size, float seconds)
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 40);
        f.Globe.Size = size; // only the duration is read from it
        // The interval comes from the length of the list passed in, not from the globe's single
        // mine: huge gives 5 / 4 = 1.25 s. No frame is stepped, so none of these tiles explodes.
        f.Game.Detonation.StartDetonation([40, 41, 42, 43], 1f);
        Assert.Equal(seconds / 4, f.Game.Detonation.m_Rate, 6);
        f.Game.Detonation.StopDetonation();
    }
}
