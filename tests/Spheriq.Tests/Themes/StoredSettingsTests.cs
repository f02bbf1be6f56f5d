/*
 * Carries theme, sound and tutorial settings from one controller to another through
 * ThemeSoundTutorialSettings and ApplyThemeSoundTutorialSettings. One test checks that each owner
 * receives its value without a write of the preferences file, the other that a refused theme
 * leaves the scene's look alone.
 */
using Talvane.Engine;
using Talvane.Themes;
using Xunit;

namespace Spheriq.Tests.Themes;

[Collection(TestWorld.Name)]
public class StoredSettingsTests
{
    [Fact]
    public void SettingsReadFromOwnersComeBackWithoutWritingTheFile()
    {
        var a = new ControllerScene().StartUp();
        a.control.TwitchView = true;
        a.themes.SetThemeSafe(Theme.Reference.Twitch);
        a.sound.SoundEffects(true);
        a.sound.SetMusicVolume(0.4f);
        a.tutorials.TutorialPlace = 0x1F;
        var saved = a.control.ThemeSoundTutorialSettings();
        // Music comes before effects in this tuple: false and 0.4 belong to the music, true and 1
        // to the effects.
        Assert.Equal(((int)Theme.Reference.Twitch, false, true, 0.4f, 1f, 0x1F), saved);

        var b = new ControllerScene().StartUp();
        // Stopping the music first means that a playing source at the end can only come from
        // applying the settings.
        b.sound.Music(true);
        Assert.False(b.music.isPlaying);
        int writes = b.PrefrenceWrites;
        // The tuple does not carry TwitchView, and without it the Twitch theme would be refused.
        b.control.TwitchView = true;
        b.control.blockStats = true;
        b.control.ApplyThemeSoundTutorialSettings(saved.currentSkin, saved.muteEffects, saved.muteMusic,
            saved.effectsVolume, saved.musicVolume, saved.tutorialPlace);
        b.control.blockStats = false;
        Assert.Equal(writes, b.PrefrenceWrites);
        Assert.Equal(Theme.Reference.Twitch, b.themes.m_CurrentTheme);
        Assert.Same(b.themes.GetTheme(Theme.Reference.Twitch).GlobeMaterial, b.renderer.material);
        Assert.True(b.sound.MuteSoundEffects);
        Assert.Equal(0.4f, b.music.volume);
        Assert.True(b.music.isPlaying); // music not muted: applying it starts the source
        Assert.Equal(0x1F, b.tutorials.TutorialPlace);
    }

    [Fact]
    public void StoredThemeThatIsNotUsableLeavesTheSceneMaterials()
    {
        var s = new ControllerScene();
        s.achievements.SetStatsAndAchievement(null, null);
        var sceneMaterial = s.renderer.material;
        s.control.ApplyThemeSoundTutorialSettings((int)Theme.Reference.Gold, false, true, 1f, 1f, 0);
        Assert.Same(sceneMaterial, s.renderer.material);
        Assert.Null(RenderSettings.skybox);
        Assert.Equal(Theme.Reference.Classic, s.themes.m_CurrentTheme);
        Assert.False(s.music.isPlaying);
    }
}
