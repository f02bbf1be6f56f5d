/*
 * Exercises the theme library and ThemeControl: which themes are open, what choosing or previewing
 * one changes, and how taps reach the globe's material. Most tests build a ControllerScene and
 * compare material instances, since applying a theme puts that theme's own material on the
 * renderer and its sky into the static RenderSettings.skybox. Whether StartUp has run matters,
 * because it applies the achievements that lock reward themes. Choosing a theme writes the
 * preferences file, while a refused choice or a preview does not.
 */
using System.Numerics;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Themes;
using Xunit;

namespace Spheriq.Tests.Themes;

[Collection(TestWorld.Name)]
public class ThemeControlTests
{
    [Fact]
    public void LibraryHoldsEveryThemeInReferenceOrderWithItsOwnLooks()
    {
        var library = ThemeAssets.CreateLibrary();
        var refs = Enum.GetValues<Theme.Reference>();
        Assert.Equal(22, library.Count);
        foreach (var r in refs)
        {
            var t = library[r];
            Assert.Equal(r, t.Identifier);
            Assert.NotNull(t.GlobeMaterial);
            Assert.NotNull(t.SkyboxMaterial);
            // The equality works both ways: an interactive theme must carry the touch property,
            // and any other theme must not.
            Assert.Equal(t.Intractable, t.GlobeMaterial!.HasFloat("_TouchTime"));
        }
        Assert.Equal(Theme.Type.Task, library[Theme.Reference.Twitch].ThemeType);
        Assert.Equal(Theme.Type.Free, library[Theme.Reference.Classic].ThemeType);
        Assert.Equal(Theme.Type.Free, library[Theme.Reference.Earth].ThemeType);
        // Each reward theme has an achievement of its own.
        var rewards = refs.Where(r => library[r].ThemeType == Theme.Type.Reward).Select(r => library[r].Achievement).ToList();
        Assert.NotEmpty(rewards);
        // Equal counts before and after Distinct mean that no achievement unlocks two reward
        // themes.
        Assert.Equal(rewards.Count, rewards.Distinct().Count());
        // Two libraries never share a material, so a tap on one globe cannot mark another.
        Assert.NotSame(library[0].GlobeMaterial, ThemeAssets.CreateLibrary()[0].GlobeMaterial);
    }

    /// <summary>
    /// The stored name is matched with case and spaces intact; "mars" and "Mars " yield null rather
    /// than an exception.
    /// </summary>
    [Theory]
    [InlineData("Mars", Theme.Reference.Mars)]
    [InlineData("Classic", Theme.Reference.Classic)]
    [InlineData("mars", null)]
    [InlineData("", null)]
    [InlineData("Mars ", null)]
    public void IdentifierMatchesNamesExactly(string text, Theme.Reference? expected)
    {
        var theme = new Theme { m_Identifier = text };
        Assert.Equal(expected, theme.Identifier);
    }

    [Fact]
    public void IdentifierWritesTheNameOrNothing()
    {
        var theme = new Theme { Identifier = Theme.Reference.RedMandelbulb };
        Assert.Equal("RedMandelbulb", theme.m_Identifier);
        theme.Identifier = null;
        Assert.Equal("", theme.m_Identifier);
    }

    /// <summary>
    /// The order of steps is the point here: the same reward theme is open before start-up, locked
    /// once the empty achievements are applied, and open again after its award.
    /// </summary>
    [Fact]
    public void AvailabilityFollowsTheTypeOfEachTheme()
    {
        var s = new ControllerScene();
        var themes = s.themes;
        var reward = Theme.Reference.Mars;
        var achievement = themes.UnlockAchievement(reward);
        Assert.Equal(Theme.Type.Reward, themes.ThemeType(reward));

        Assert.True(themes.IsThemeUnlocked(Theme.Reference.Classic));
        // Before the achievements file is applied nothing is held back.
        Assert.True(themes.IsThemeUnlocked(reward));
        s.StartUp(); // no achievements file: nothing is achieved
        Assert.False(themes.IsThemeUnlocked(reward));
        s.achievements.AwardAchievement(achievement);
        Assert.True(themes.IsThemeUnlocked(reward));

        Assert.False(themes.IsThemeUnlocked(Theme.Reference.Twitch));
        // A Task theme depends on this switch, not on an achievement, so Twitch opens without an
        // award.
        s.control.TwitchView = true;
        Assert.True(themes.IsThemeUnlocked(Theme.Reference.Twitch));

        // A type that IsThemeUnlocked has no rule for must throw instead of counting as locked or
        // unlocked.
        themes.GetTheme(Theme.Reference.Moon).type = (Theme.Type)1;
        Assert.Throws<ArgumentOutOfRangeException>(() => themes.IsThemeUnlocked(Theme.Reference.Moon));
        // The library holds 22 themes, so 22 lies just past the last reference.
        Assert.Throws<ArgumentOutOfRangeException>(() => themes.IsThemeUnlocked((Theme.Reference)22));
    }

    [Fact]
    public void LockedThemeChangesNothingAndWritesNothing()
    {
        var s = new ControllerScene().StartUp();
        // Taken after start-up, so these are the looks of the default theme, which a refused
        // choice must leave in place.
        var before = s.renderer.material;
        var sky = RenderSettings.skybox;

        Assert.False(s.themes.SetThemeSafe(Theme.Reference.Saturn));
        Assert.False(s.themes.SetThemeSafe(Theme.Reference.Twitch));
        Assert.Same(before, s.renderer.material);
        Assert.Same(sky, RenderSettings.skybox);
        Assert.Equal(Theme.Reference.Classic, s.themes.m_CurrentTheme);
        // The count runs from the making of the scene, so start-up and both refusals together
        // wrote nothing.
        Assert.Equal(0, s.PrefrenceWrites);

        s.control.TwitchView = true;
        Assert.True(s.themes.SetThemeSafe(Theme.Reference.Twitch));
        var twitch = s.themes.GetTheme(Theme.Reference.Twitch);
        Assert.Same(twitch.GlobeMaterial, s.renderer.material);
        Assert.Same(twitch.SkyboxMaterial, RenderSettings.skybox);
        Assert.Equal(Theme.Reference.Twitch, s.themes.m_CurrentTheme);
        Assert.Equal(twitch.FireworksType, s.themes.SurfaceFireworks());
        // One write in total: SetThemeSafe saves once, and switching TwitchView on adds none.
        Assert.Equal(1, s.PrefrenceWrites);
    }

    [Fact]
    public void BackgroundChangesOnlyTheSky()
    {
        var s = new ControllerScene();
        // Start-up has not run in this scene, so the default skin is applied by hand to give the
        // globe a theme material to keep.
        s.themes.SetDefaultSkin();
        var globeMaterial = s.renderer.material;
        s.themes.SetBackground(Theme.Reference.Earth);
        Assert.Same(s.themes.GetTheme(Theme.Reference.Earth).SkyboxMaterial, RenderSettings.skybox);
        Assert.Same(globeMaterial, s.renderer.material);
        Assert.Equal(Theme.Reference.Classic, s.themes.m_CurrentTheme);
        Assert.Same(s.themes.GetTheme(Theme.Reference.Classic).GlobeMaterial, globeMaterial);
    }

    /// <summary>
    /// Stands in for the globe during a preview. It logs each call with the snapshot's seed, so a
    /// test can check both the order of the swaps and which game was loaded.
    /// </summary>
    sealed class FakeSwap : IGlobeSwap
    {
        public readonly List<string> Calls = [];
        public Snapshot Capture()
        {
            Calls.Add("capture");
            return new Snapshot { seed = "game in progress" };
        }

        public void Load(Snapshot snapshot) => Calls.Add("load " + snapshot.seed);
    }

    [Fact]
    public void PreviewShowsTheDemoGlobeAndExitRestoresGameAndTheme()
    {
        var s = new ControllerScene();
        var swap = new FakeSwap();
        // The fake has to be in place before PreviewTheme, which captures the running game and
        // loads the demo through it.
        s.themes.m_GlobeSwap = swap;
        s.themes.previewGlobe = new GlobeInstance();
        s.themes.previewGlobe.SetSnapshot(new Snapshot { seed = "demo" });
        s.themes.SetDefaultSkin();
        var modes = new List<bool>();
        s.themes.PreviewModeChanged += modes.Add;

        s.themes.PreviewTheme(Theme.Reference.Neptune);
        var neptune = s.themes.GetTheme(Theme.Reference.Neptune);
        Assert.Same(neptune.GlobeMaterial, s.renderer.material);
        Assert.Same(neptune.SkyboxMaterial, RenderSettings.skybox);
        // A preview changes the look but not m_CurrentTheme, and ExitPreview goes back to that
        // theme.
        Assert.Equal(Theme.Reference.Classic, s.themes.m_CurrentTheme);
        Assert.True(s.themes.IsPreviewing);
        Assert.Equal(["capture", "load demo"], swap.Calls);
        // The captured game is held in activeGlobe while the demo is shown; ExitPreview loads it
        // back as the third call.
        Assert.Equal("game in progress", s.themes.activeGlobe?.seed);

        s.themes.ExitPreview();
        Assert.Equal(["capture", "load demo", "load game in progress"], swap.Calls);
        var classic = s.themes.GetTheme(Theme.Reference.Classic);
        Assert.Same(classic.GlobeMaterial, s.renderer.material);
        Assert.Same(classic.SkyboxMaterial, RenderSettings.skybox);
        Assert.False(s.themes.IsPreviewing);
        // The event fires once on entering and once on leaving, with the new state as its
        // argument.
        Assert.Equal([true, false], modes);
        Assert.Equal(0, s.PrefrenceWrites);
    }

    [Fact]
    public void PreviewWithoutDemoGlobeChangesOnlyTheLook()
    {
        var s = new ControllerScene();
        s.themes.previewGlobe = null;
        var warnings = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }
        // Debug.Sink is static, so the handler is removed in the finally block; otherwise it would
        // go on collecting messages from later tests.
        Debug.Sink += Sink;
        try
        {
            s.themes.PreviewTheme(Theme.Reference.Gold);
            // A second preview without leaving the first replaces the look, and one ExitPreview
            // still returns to Classic rather than to Gold.
            s.themes.PreviewTheme(Theme.Reference.Ruby);
            Assert.Same(s.themes.GetTheme(Theme.Reference.Ruby).GlobeMaterial, s.renderer.material);
            s.themes.ExitPreview();
            Assert.Same(s.themes.GetTheme(Theme.Reference.Classic).GlobeMaterial, s.renderer.material);
            // Two previews ran without a demo globe, yet only one warning is expected for the
            // whole sequence.
            Assert.Single(warnings);
        }
        finally
        {
            Debug.Sink -= Sink;
        }
    }

    [Fact]
    public void TapsMarkOnlyInteractiveGlobes()
    {
        var s = new ControllerScene().StartUp();
        s.themes.SetDefaultSkin();
        // Classic is not interactive, so a tap must add no vector at all to its material, whatever
        // number it started with.
        var untouched = s.renderer.material!.Vectors.Count;
        s.themes.RecordTap(Vector3.UnitX);
        Assert.Equal(untouched, s.renderer.material.Vectors.Count);
        Assert.False(s.renderer.material.Vectors.ContainsKey("_TouchPosition"));
        Assert.False(s.renderer.material.HasFloat("_TouchTime"));

        s.control.TwitchView = true;
        s.themes.SetThemeSafe(Theme.Reference.Twitch);
        // Fifteen frames of 0.1 seconds bring the clock to 1.5, the value expected in _TouchTime.
        // The start-up frame had length zero and adds nothing; the comparison is to three decimals
        // because the steps are summed as floats.
        s.scene.Run(15, 0.1f);
        // The point lies on the unit sphere, as 0.36 + 0.64 = 1, and is stored with a fourth
        // component of 0.
        s.themes.RecordTap(new Vector3(0, 0.6f, 0.8f));
        Assert.Equal(new Vector4(0, 0.6f, 0.8f, 0), s.renderer.material!.GetVector("_TouchPosition"));
        Assert.Equal(1.5f, s.renderer.material.GetFloat("_TouchTime"), 3);
    }

    [Fact]
    public void NewGlobeMaterialGetsTheTileColoursOfTheField()
    {
        var game = TestWorld.Build();
        game.Globe.TileShape = Talvane.Geometry.TileGrid.Shape.hexagon;
        game.Globe.Size = MineGlobe.GlobeSize.small;
        game.Globe.CreateNewMineGlobe();
        game.Scene.Frame(0.1f);
        // The texture with the tile colours belongs to the field, not to the theme. It is taken
        // here, after a frame has run, so that the switch to Earth can be shown to hand the very
        // same instance to the new material.
        var mask = game.GlobeRenderer.material!.mainTexture;
        Assert.NotNull(mask);

        Assert.True(game.Themes.SetThemeSafe(Theme.Reference.Earth));
        var earth = game.Themes.GetTheme(Theme.Reference.Earth).GlobeMaterial;
        Assert.Same(earth, game.GlobeRenderer.material);
        Assert.Same(mask, earth!.mainTexture);
        Assert.Same(game.Themes.CurrentTheme, game.Themes.GetTheme(Theme.Reference.Earth));
    }

    [Fact]
    public void DefaultThemeFiresNormalFireworks()
    {
        var s = new ControllerScene();
        Assert.Equal(FireworkShow.Normal, s.themes.SurfaceFireworks());
        // A Theme made without values has defaults of its own. Its fireworks are Surface, so the
        // Normal above must come from the library's default theme and not from an unset field.
        Assert.Equal(Achievement.ACH_WIN_HEX, new Theme().Achievement);
        Assert.Equal(FireworkShow.Surface, new Theme().FireworksType);
    }
}
