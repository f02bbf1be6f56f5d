/*
 * Plays seeded games in the real window and judges the themes from screenshots. A test writes a
 * script, runs the program on unlocked saves, then reads back the Snapshot to learn the globe's
 * rotation and the state of its tiles. It builds the same grid again, and Project turns a tile's
 * direction into the pixel where that tile was drawn. Ground, Ink and MeanAround read colours
 * there, and Contrast and Distance compare them. The samples are only right while Project agrees
 * with the game's camera and the rebuilt grid numbers its tiles as the game did.
 */
using Spheriq.Launch;
using System.Numerics;
using Talvane.Control;
using Talvane.Generation;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Records;
using Talvane.Themes;
using Xunit;

namespace Spheriq.Tests.Window;

/// <summary>The 22 themes in the real window: each readable, each its own, judged from screenshots.</summary>
[Collection(WindowRuns.Name)]
public class ThemeWindowTests
{
    /// <summary>The title menu's Play button, where the game lays it out.</summary>
    static Vector2 Play => WindowLayout.Read(g => g.Screens.PlayButton.ScreenRect.center);
    /// <summary>
    /// The first tap of three of the tests, and the point from which the ripple test measures its
    /// distances.
    /// </summary>
    static readonly Vector2 Centre = new(640, 400);
    /// <summary>A covered tile of the seeded game, above the patch the first tap opens.</summary>
    static readonly Vector2 Hover = new(700, 250);
    /// <summary>
    /// In the units where the globe's radius is 100, as in Project. If the game's camera moves,
    /// this must follow, or samples land beside their tiles.
    /// </summary>
    const float CameraDistance = 320f;
    const int Width = DesktopProgram.Width, Height = DesktopProgram.Height;

    /// <summary>
    /// The themes have to be unlocked in the saves beforehand, since the scripts switch to them by
    /// name without winning any games.
    /// </summary>
    static string UnlockedData(string dir) => UnlockedSaves.Write(Path.Combine(dir, "data"));

    /// <summary>
    /// SPHERIQ_DATA_DIR must be set already; when it is missing, Path.Combine throws on the null.
    /// </summary>
    static string Folder(string name)
    {
        string dir = Path.Combine(Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR")!, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Turns an sRGB byte into linear light from 0 to 1. Values up to 10 take the straight part of
    /// the curve (10 / 255 is 0.039) and those from 11 up take the power part.
    /// </summary>
    static double Channel(int c)
    {
        double v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>
    /// The weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    static double Luminance((int r, int g, int b) p) => (0.2126 * Channel(p.r)) + (0.7152 * Channel(p.g)) + (0.0722 * Channel(p.b));

    /// <summary>
    /// The WCAG contrast ratio, the same whichever colour comes first. Equal colours give 1; black
    /// on white gives 1.05 / 0.05 = 21.
    /// </summary>
    static double Contrast((int r, int g, int b) a, (int r, int g, int b) b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Straight distance between raw channel values, without gamma: 0 for equal colours, about 442
    /// from black to white.
    /// </summary>
    static double Distance((int r, int g, int b) a, (int r, int g, int b) b) =>
        Math.Sqrt(((a.r - b.r) * (a.r - b.r)) + ((a.g - b.g) * (a.g - b.g)) + ((a.b - b.b) * (a.b - b.b)));

    /// <summary>Where a tile's centre lands on the screen, and whether it faces the camera squarely.</summary>
    static (int x, int y, bool facing) Project(Vector3 vector, Quaternion rotation, float within = -0.85f)
    {
        // The camera sits on the negative z axis and looks towards positive z, so a tile turned
        // straight at it has n.Z = -1. A limit closer to -1 accepts fewer tiles: -0.85 allows
        // about 32 degrees of tilt, -0.5 allows 60.
        Vector3 n = Vector3.Transform(vector, rotation);
        // Half of a vertical field of view of 60 degrees.
        float tan = MathF.Tan(MathF.PI / 6);
        float aspect = (float)Width / Height;
        // The tile's point on the globe as seen from the camera; for the nearest point this is (0,
        // 0, 220).
        Vector3 p = (n * 100f) - new Vector3(0, 0, -CameraDistance);
        int sx = (int)(((p.X / (p.Z * tan * aspect)) + 1) * 0.5f * Width);
        // Image rows count downwards, hence the 1 minus. For n = (0, 0.3, -0.954), p.Y is 30 and
        // p.Z about 224.6, which gives 0.231 and so a row about 38% of the way down. Straight
        // ahead gives the middle.
        int sy = (int)((1 - (((p.Y / (p.Z * tan)) + 1) * 0.5f)) * Height);
        // The flag is also false in the top 130 rows, however squarely the tile faces.
        return (sx, sy, n.Z < within && sy > 130);
    }

    /// <summary>The tile's ground: the commonest colour around its centre (glyph strokes and edges are few).</summary>
    static (int r, int g, int b) Ground(StbImageSharp.ImageResult img, int x, int y)
    {
        var bins = new Dictionary<int, List<(int r, int g, int b)>>();
        for (int dy = -12; dy <= 12; dy++)
        {
            for (int dx = -12; dx <= 12; dx++)
            {
                var c = DesktopProgram.At(img, x + dx, y + dy);
                // Keeps the top five bits of each channel, so values 8 to 15 share a bin. Slight
                // shading across a tile then still counts as one colour.
                int key = ((c.r >> 3) << 10) | ((c.g >> 3) << 5) | (c.b >> 3);
                if (!bins.TryGetValue(key, out var list))
                {
                    bins[key] = list = [];
                }
                list.Add(c);
            }
        }
        // The bin only chooses the pixels; the result is the mean of their full colours, so it is
        // not rounded to steps of 8.
        var most = bins.Values.OrderByDescending(l => l.Count).First();
        return ((int)most.Average(c => c.r), (int)most.Average(c => c.g), (int)most.Average(c => c.b));
    }

    /// <summary>Among the tiles facing the camera, the one whose centre lands nearest a screen point.</summary>
    static Tile NearestTile(TileGrid grid, Quaternion rotation, Vector2 point) =>
        grid.tiles.Where(t => Project(t.vector, rotation, -0.5f).facing).MinBy(t =>
        {
            // The facing flag is dropped, as the filter has already applied the wider limit of
            // -0.5; the limit does not affect the position. With no tile in view MinBy would
            // return null.
            var (x, y, _) = Project(t.vector, rotation);
            return Vector2.Distance(new Vector2(x, y), point);
        })!;

    /// <summary>
    /// Mean colour of a disc, each channel truncated to a whole number. Radius 4 covers 49 pixels
    /// and radius 7 covers 149; radius 0 still reads the centre, so n is not zero.
    /// </summary>
    static (int r, int g, int b) MeanAround(StbImageSharp.ImageResult img, int x, int y, int radius)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                if ((dx * dx) + (dy * dy) <= radius * radius)
                {
                    var c = DesktopProgram.At(img, x + dx, y + dy);
                    (r, g, b, n) = (r + c.r, g + c.g, b + c.b, n + 1);
                }
            }
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Sorts by the plain sum of the channels and returns a colour that is in the list, not a
    /// blend. For an even count it takes the upper of the two middle ones; an empty list throws.
    /// </summary>
    static (int r, int g, int b) Median(List<(int r, int g, int b)> colours) => colours.OrderBy(c => c.r + c.g + c.b).ElementAt(colours.Count / 2);

    /// <summary>The glyph's ink: the pixel near the centre that differs most in brightness from the ground.</summary>
    static (int r, int g, int b) Ink(StbImageSharp.ImageResult img, int x, int y, (int r, int g, int b) ground)
    {
        double lg = Luminance(ground);
        var best = ground;
        double most = -1;
        for (int dy = -9; dy <= 9; dy++)
        {
            for (int dx = -9; dx <= 9; dx++)
            {
                var c = DesktopProgram.At(img, x + dx, y + dy);
                // The logarithm treats lighter and darker ink alike. With the same 0.05 as in
                // Contrast, the pixel chosen is the one with the highest contrast to the ground.
                double d = Math.Abs(Math.Log((Luminance(c) + 0.05) / (lg + 0.05)));
                if (d > most)
                {
                    most = d;
                    best = c;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// One run photographs the themes one after another on the same game. After the flags are set,
    /// the script only switches themes and moves the pointer, so the one Snapshot saved at the end
    /// describes the tiles in each picture.
    /// </summary>
    [Fact]
    public void EveryThemeKeepsItsNumbersAndSymbolsLegibleAndLooksLikeItself()
    {
        string dir = Folder("themes");
        string data = UnlockedData(dir);
        // The desktop switch that marks the neighbours of the tile under the pointer.
        UnlockedSaves.InFolder(data, () =>
        {
            // Written through InFolder so that it lands in the data folder the run will use, and
            // before the run starts.
            SaveFiles.Write(GameControl.StandalonePrefFile, SaveFiles.DevicePassPhrase, new StandalonePreferences
            {
                Version = StatsDatabase.AppVersion, MusicVolume = 1f, EffectsVolume = 1f, HoverHighlight = true,
            });
            return 0;
        });
        // Taken from the enum, so a theme added there is tested without a change here.
        var themes = Enum.GetValues<Theme.Reference>();
        // Tiles around the patch the first tap opens, left of it and above it, where the window shows them.
        var tiles = ScreenTiles.Of();
        // Offsets are fractions of the globe's radius on the screen, with y growing downwards:
        // this tile is left of the centre and a little below it. It stays flagged, while the one
        // above becomes the question mark, so both symbols get measured.
        int left = tiles.Nearest(tiles.Centre + (tiles.Radius * new Vector2(-0.65f, 0.23f)));
        int above = tiles.Nearest(tiles.Centre + (tiles.Radius * new Vector2(0f, -0.5f)));
        var lines = new List<string>
        {
            $"0.2 click Mouse0 {WindowLayout.At(tiles.PlayButton)}",
            $"1.0 click Mouse0 {Centre.X} {Centre.Y}",
            // Flags around the open patch; a tap on a flag makes it a question mark.
            tiles.Click(1.6, "Mouse1", left),
            tiles.Click(1.9, "Mouse1", above),
            tiles.Click(2.4, "Mouse0", above),
            "2.5 move 1000 700",
        };
        float t = 3f;
        // A theme gets a slot of one second: switch at 0, plain picture at 0.3, pointer on the
        // tile at 0.4, second picture at 0.6, pointer away at 0.7. The last move matters, as the
        // next theme's plain picture must show no highlight.
        foreach (var theme in themes)
        {
            lines.Add($"{t:0.0} theme {theme}");
            lines.Add($"{t + 0.3f:0.0} screenshot {Path.Combine(dir, theme + ".png")}");
            // The same picture with the pointer resting on a covered tile.
            lines.Add($"{t + 0.4f:0.0} move {Hover.X} {Hover.Y}");
            lines.Add($"{t + 0.6f:0.0} screenshot {Path.Combine(dir, theme + "-hover.png")}");
            lines.Add($"{t + 0.7f:0.0} move 1000 700");
            t += 1f;
        }
        lines.Add($"{t:0.0} quit");
        string script = Path.Combine(dir, "input.txt");
        File.WriteAllLines(script, lines);
        // The fixed seed makes the fixed points hit the same tiles and open the same patch in each
        // run.
        var run = DesktopProgram.Run(data, "--input-script", script, "--seed", "20261223");
        Assert.True(run.ExitCode == 0, run.Output);
        // These phrases in the output fail the test even when the program exits with 0.
        Assert.DoesNotContain("is locked", run.Output, StringComparison.Ordinal);
        // Every property a material sets is read by its program.
        Assert.DoesNotContain("does not read", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("did not compile", run.Output, StringComparison.Ordinal);

        var snap = UnlockedSaves.InFolder(data, () => SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, Talvane.Control.PersistSettings.SaveKey));
        Assert.True(snap is not null && snap.tileStates.Contains(MineTile.State.question), "the script leaves a question mark on the globe");
        // The Snapshot names tiles only by number. Their directions and neighbours come from a
        // grid built again here from the saved size.
        var grid = CreateIcosTileGrid.NewGrid((uint)snap.size + 2);
        var mine = new bool[grid.tiles.Count];
        foreach (int m in snap.mines)
        {
            mine[m] = true;
        }

        // SPHERIQ_SHOTS names a folder to keep the pictures in, for looking at them.
        if (Environment.GetEnvironmentVariable("SPHERIQ_SHOTS") is { Length: > 0 } keep)
        {
            // Copied before the pictures are judged, so they are there to look at when a theme
            // fails.
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(dir, "*.png"))
            {
                File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
            }
        }
        // Weak spots are collected rather than asserted one by one, so a single run reports them
        // for the themes together.
        var failures = new List<string>();
        var pictures = new Dictionary<Theme.Reference, StbImageSharp.ImageResult>();
        // Neighbour lists can hold nulls, which are skipped first. Open neighbours and those out
        // of view are left out, as the highlight is judged on covered tiles only.
        var pointed = NearestTile(grid, snap.rotation, Hover).tiles
            .Where(n => n is not null && snap.tileStates[n.id] == MineTile.State.covered && Project(n.vector, snap.rotation, -0.5f).facing)
            .Select(n => Project(n!.vector, snap.rotation)).ToList();
        Assert.True(pointed.Count >= 3, $"{pointed.Count} covered neighbours of the tile under the pointer in view");
        foreach (var theme in themes)
        {
            var img = DesktopProgram.Load(Path.Combine(dir, theme + ".png"));
            pictures[theme] = img;
            var covered = new List<(int, int, int)>();
            var open = new List<(int, int, int)>();
            int numbers = 0, symbols = 0;
            foreach (var tile in grid.tiles)
            {
                var state = snap.tileStates[tile.id];
                bool marked = state is MineTile.State.flagged or MineTile.State.question;
                // The script marks just two tiles, so these are accepted out to about 53 degrees
                // of tilt; the others are plentiful and have to lie within about 37.
                var (x, y, facing) = Project(tile.vector, snap.rotation, marked ? -0.6f : -0.8f);
                if (!facing)
                {
                    continue;
                }
                var ground = Ground(img, x, y);
                int around = tile.tiles.Count(n => n is not null && mine[n.id]);
                // An open tile with no mines around it carries no number, so it gives a ground
                // colour but no ink to measure.
                bool glyph = state is MineTile.State.flagged or MineTile.State.question
                    || (state == MineTile.State.revealed && around > 0);
                if (state == MineTile.State.covered)
                {
                    covered.Add(ground);
                }
                else if (state == MineTile.State.revealed)
                {
                    open.Add(ground);
                }
                if (!glyph)
                {
                    continue;
                }
                var ink = Ink(img, x, y, ground);
                double ratio = Contrast(ink, ground);
                if (state == MineTile.State.revealed)
                {
                    numbers++;
                }
                else
                {
                    symbols++;
                }
                // 4.5 to 1 is the WCAG AA minimum for normal text. On a white ground the ink's
                // luminance may be at most 1.05 / 4.5 - 0.05, about 0.18.
                if (ratio < 4.5)
                {
                    failures.Add($"{theme}: {state} tile {tile.id} ({around}) ink {ink} on {ground} is {ratio:0.00}:1");
                }
            }
            // Without this a theme with nothing measured would pass with no failures. It also
            // keeps Median and Min below from meeting empty lists.
            Assert.True(numbers > 0 && symbols > 0 && covered.Count > 3 && open.Count > 3, $"{theme}: numbers {numbers}, symbols {symbols}, covered {covered.Count}, open {open.Count}");
            // The neighbours of the tile under the pointer stand out from themselves without it.
            var withPointer = DesktopProgram.Load(Path.Combine(dir, theme + "-hover.png"));
            // The minimum lets the least changed neighbour decide, so a highlight missing on one
            // tile is not hidden by strong ones elsewhere.
            double lift = pointed.Min(m => Distance(MeanAround(img, m.x, m.y, 7), MeanAround(withPointer, m.x, m.y, 7)));
            if (lift < 20)
            {
                failures.Add($"{theme}: a neighbour of the tile under the pointer changes by only {lift:0}");
            }
            // Covered and open tiles are told apart at a glance: their typical grounds are far apart,
            // and no open tile comes close to a covered one.
            double typical = Distance(Median(open), Median(covered));
            // The smallest distance over the pairs of one open and one covered tile. Medians 80
            // apart still fail if a single pair is only 10 apart.
            double closest = open.Min(o => covered.Min(cv => Distance(o, cv)));
            if (typical < 50 || closest < 25)
            {
                failures.Add($"{theme}: open and covered ground {typical:0} apart, closest {closest:0}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // No two themes look alike.
        for (int i = 0; i < themes.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no theme with itself.
            for (int j = i + 1; j < themes.Length; j++)
            {
                double d = MeanDifference(pictures[themes[i]], pictures[themes[j]]);
                Assert.True(d > 6, $"{themes[i]} and {themes[j]} look alike ({d:0.0})");
            }
        }

        // Each theme's picture for the themes page was rendered and stored, and no two are alike.
        string icons = Directory.GetDirectories(data, "icons-*").Single();
        // Single has already thrown unless there is exactly one icons folder. The files are looked
        // up by theme name.
        var pictureOf = themes.ToDictionary(t => t, t => DesktopProgram.Load(Path.Combine(icons, t + ".png")));
        for (int i = 0; i < themes.Length; i++)
        {
            // The outer loop runs up to the last theme, which has no pairs left, so that its size
            // is checked as well.
            Assert.Equal((128, 128), (pictureOf[themes[i]].Width, pictureOf[themes[i]].Height));
            for (int j = i + 1; j < themes.Length; j++)
            {
                double d = IconDifference(pictureOf[themes[i]], pictureOf[themes[j]]);
                Assert.True(d > 6, $"the pictures of {themes[i]} and {themes[j]} look alike ({d:0.0})");
            }
        }
    }

    /// <summary>
    /// Adds up the differences over the bytes of Data but divides by pixels, so one channel that is
    /// off by 8 throughout gives 8. Both images need the same size and channel count, since a's
    /// length drives the index into b.
    /// </summary>
    static double IconDifference(StbImageSharp.ImageResult a, StbImageSharp.ImageResult b)
    {
        long sum = 0;
        for (int i = 0; i < a.Data.Length; i++)
        {
            sum += Math.Abs(a.Data[i] - b.Data[i]);
        }
        return sum / (double)(a.Width * a.Height);
    }

    /// <summary>
    /// Taps an already open tile in Classic and then in Neon within one run, and compares the
    /// picture just before the tap with the one 0.35 seconds after it.
    /// </summary>
    [Fact]
    public void ATapRipplesOnAnInteractiveThemeOnly()
    {
        string dir = Folder("ripple");
        string data = UnlockedData(dir);
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var lines = new List<string>
        {
            $"0.2 click Mouse0 {WindowLayout.At(Play)}",
            $"1.0 click Mouse0 {Centre.X} {Centre.Y}",
        };
        float t = 2f;
        foreach (var theme in new[] { Theme.Reference.Classic, Theme.Reference.Neon })
        {
            // The pointer rests on the open tile first, so only the tap itself can change the picture.
            lines.Add($"{t:0.00} theme {theme}");
            // Half a second before the first picture, so that any effect of the pointer is in both
            // pictures and cancels out.
            lines.Add($"{t + 0.1f:0.00} move {Centre.X} {Centre.Y}");
            lines.Add($"{t + 0.6f:0.00} screenshot {Shot(theme + "-before")}");
            // Two decimals are needed in these times: 2.65 written with one would no longer fall
            // halfway between the picture and the next step.
            lines.Add($"{t + 0.65f:0.00} click Mouse0 {Centre.X} {Centre.Y}");
            lines.Add($"{t + 1.0f:0.00} screenshot {Shot(theme + "-after")}");
            // The slot is two seconds long, which leaves a full second between Classic's last
            // picture and the switch to Neon.
            t += 2f;
        }
        lines.Add($"{t:0.00} quit");
        string script = Path.Combine(dir, "input.txt");
        File.WriteAllLines(script, lines);
        var run = DesktopProgram.Run(data, "--input-script", script, "--seed", "20261223");
        Assert.True(run.ExitCode == 0, run.Output);

        (double near, double far) Change(Theme.Reference theme)
        {
            var a = DesktopProgram.Load(Shot(theme + "-before"));
            var b = DesktopProgram.Load(Shot(theme + "-after"));
            double near = 0, far = 0;
            int nn = 0, nf = 0;
            // Covers 220 pixels each way from Centre, enough to hold the outer band, and samples
            // every second pixel in both directions.
            for (int y = 180; y < 620; y += 2)
            {
                for (int x = 420; x < 860; x += 2)
                {
                    double r = Math.Sqrt(((x - Centre.X) * (x - Centre.X)) + ((y - Centre.Y) * (y - Centre.Y)));
                    var p = DesktopProgram.At(a, x, y);
                    var q = DesktopProgram.At(b, x, y);
                    double d = Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
                    // The disc within 120 pixels is near and the band from 170 to 210 is far.
                    // Pixels in the gap between them count for neither, which keeps the two
                    // averages apart.
                    if (r < 120)
                    {
                        near += d;
                        nn++;
                    }
                    else if (r > 170 && r < 210)
                    {
                        far += d;
                        nf++;
                    }
                }
            }
            return (near / nn, far / nf);
        }

        var classic = Change(Theme.Reference.Classic);
        var neon = Change(Theme.Reference.Neon);
        // Classic is the control: tapping the open tile again leaves its picture still, so a
        // change in Neon comes from the theme's own effect.
        Assert.True(classic.near < 1.0, $"Classic changed by {classic.near:0.00} near the tap");
        // The ring passes near the tap; farther on the globe only the theme's slow glow moves.
        Assert.True(neon.near > 4.0 && neon.near > 3 * neon.far, $"Neon near {neon.near:0.00}, far {neon.far:0.00}");
    }

    /// <summary>
    /// The pointer is already on the tile in the first picture, so the difference to the second
    /// comes from the press and not from hovering. The third, 1.4 seconds after the press, shows
    /// that the look lasts.
    /// </summary>
    [Fact]
    public void AHeldTileLooksPressedUntilReleased()
    {
        string dir = Folder("pressed");
        string data = UnlockedData(dir);
        string Shot(string name) => Path.Combine(dir, name + ".png");
        string script = DesktopProgram.Script(dir,
            $"0.2 click Mouse0 {WindowLayout.At(Play)}",
            $"1.0 click Mouse0 {Centre.X} {Centre.Y}",
            $"1.5 move {Hover.X} {Hover.Y}",
            $"2.0 screenshot {Shot("rest")}",
            "2.1 down Mouse0",
            $"2.4 screenshot {Shot("held")}",
            $"3.5 screenshot {Shot("still-held")}",
            "3.6 up Mouse0",
            "3.7 move 1000 700",
            $"4.2 screenshot {Shot("released")}",
            "4.3 quit");
        var run = DesktopProgram.Run(data, "--input-script", script, "--seed", "20261223");
        Assert.True(run.ExitCode == 0, run.Output);
        var snap = UnlockedSaves.InFolder(data, () => SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, Talvane.Control.PersistSettings.SaveKey));
        var grid = MineGlobe.NewGrid(snap.shape, snap.size, false);
        // Samples the centre of the tile under the pointer rather than the pointer's own position,
        // which may lie near an edge.
        var (x, y, _) = Project(NearestTile(grid, snap.rotation, Hover).vector, snap.rotation);
        // The four pictures are read at the same pixel, which relies on the globe not turning
        // during the script.
        var look = new[] { "rest", "held", "still-held", "released" }.ToDictionary(n => n, n => MeanAround(DesktopProgram.Load(Shot(n)), x, y, 4));
        Assert.True(Distance(look["rest"], look["held"]) > 25, $"held {look["held"]} against {look["rest"]} before the press");
        Assert.True(Distance(look["held"], look["still-held"]) < 8, $"held {look["held"]}, a second later {look["still-held"]}");
        // Compared with the held look and not with the first picture, because by now the pointer
        // has left the tile too.
        Assert.True(Distance(look["held"], look["released"]) > 15, $"held {look["held"]}, released {look["released"]}");
    }

    [Fact]
    public void NumbersNearTileCornersAndTheRimShowNoStrokesOfOtherNumbers()
    {
        // Triangles put their corners far from the number, and the rim squeezes tiles: both reach
        // well past the number's own cell of the atlas. A stroke there is a neighbouring cell's.
        string dir = Folder("strays");
        string data = UnlockedData(dir);
        string shot = Path.Combine(dir, "triangles.png");
        string script = DesktopProgram.Script(dir,
            $"0.2 click Mouse0 {WindowLayout.At(Play)}",
            // The first tap near the top of the globe, so the patch it opens reaches the rim.
            "1.0 click Mouse0 640 215",
            "1.5 move 1000 700",
            $"2.2 screenshot {shot}",
            "2.3 quit");
        var run = DesktopProgram.Run(data, "--input-script", script, "--seed", "20261223", "--globe", "triangle:medium");
        Assert.True(run.ExitCode == 0, run.Output);
        var snap = UnlockedSaves.InFolder(data, () => SaveFiles.Read<Snapshot>(SaveFiles.GameInfo, Talvane.Control.PersistSettings.SaveKey));
        // Confirms that the --globe argument took effect; on another shape the corners would not
        // reach as far and the check would prove less.
        Assert.Equal(TileGrid.Shape.triangle, snap.shape);
        var grid = MineGlobe.NewGrid(snap.shape, snap.size, false);
        var mine = new bool[grid.tiles.Count];
        foreach (int m in snap.mines)
        {
            mine[m] = true;
        }
        var img = DesktopProgram.Load(shot);
        int numbered = 0, nearRim = 0;
        var strays = new List<string>();
        foreach (var tile in grid.tiles)
        {
            // A limit of -0.25 accepts tilts up to about 75 degrees, so the squeezed tiles at the
            // rim are included. Of these only open tiles with a mined neighbour carry a number.
            var (x, y, facing) = Project(tile.vector, snap.rotation, -0.25f);
            if (!facing || snap.tileStates[tile.id] != MineTile.State.revealed || !tile.tiles.Any(n => n is not null && mine[n.id]))
            {
                continue;
            }
            numbered++;
            // Counts tiles between the two limits: n.Z = -0.4 is near the rim, n.Z = -0.7 is not.
            nearRim += Project(tile.vector, snap.rotation, -0.6f).facing ? 0 : 1;
            foreach (var corner in tile.corners)
            {
                // Only the position is used, so the limit of 1 has no effect here.
                var (cx, cy, _) = Project(corner!.vector, snap.rotation, 1f);
                foreach (float f in new[] { 0.62f, 0.7f, 0.78f, 0.86f, 0.93f })
                {
                    // Walks from the centre towards the corner: with centre 600, corner 640 and f
                    // = 0.7 this gives 628. The fractions stop short of the corner itself and
                    // start well away from the tile's own number.
                    int px = (int)MathF.Round(x + ((cx - x) * f)), py = (int)MathF.Round(y + ((cy - y) * f));
                    var c = DesktopProgram.At(img, px, py);
                    // Classic's grounds and outlines are grey; every number's ink has a strong hue.
                    int chroma = Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b));
                    // Chroma is the largest channel minus the smallest: grey (120, 120, 120) gives
                    // 0, while red ink such as (200, 60, 50) gives 150 and is reported.
                    if (chroma > 70)
                    {
                        strays.Add($"tile {tile.id} at ({px}, {py}): {c}");
                    }
                }
            }
        }
        // An empty list of strays means nothing unless enough numbers were examined, including
        // some at the rim.
        Assert.True(numbered > 10 && nearRim > 0, $"{numbered} numbered tiles in view, {nearRim} near the rim");
        Assert.True(strays.Count == 0, string.Join("\n", strays));
    }

    static double MeanDifference(StbImageSharp.ImageResult a, StbImageSharp.ImageResult b)
    {
        long sum = 0;
        int n = 0;
        // Rows above 80 do not count towards the difference. Every third pixel is read each way,
        // and the result is the mean sum of the three channel differences, from 0 to 765.
        for (int y = 80; y < Height; y += 3)
        {
            for (int x = 0; x < Width; x += 3)
            {
                var p = DesktopProgram.At(a, x, y);
                var q = DesktopProgram.At(b, x, y);
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
                n++;
            }
        }
        return sum / (double)n;
    }
}
