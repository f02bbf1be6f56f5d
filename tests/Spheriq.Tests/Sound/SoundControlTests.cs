using Spheriq.Tests.Themes;
using Talvane.Engine;
using Xunit;

namespace Spheriq.Tests.Sound;

[Collection(TestWorld.Name)]
public class SoundControlTests
{
    static List<string> Effects(ControllerScene s) =>
        s.effectsHeard.OneShots;

    [Fact]
    public void SevenTapsRotateThroughEveryPosition()
    {
        var s = new ControllerScene();
        for (int i = 0; i < 7; i++)
        {
            s.sound.PlayTap();
        }
        Assert.Equal(["tap1", "tap2", "tap3", "tap4", "tap5", "tap6", "tap0"], Effects(s));
        Assert.Equal(0, s.sound.m_TapIndex);
    }

    [Fact]
    public void DoubleTapPlaysBeforeItAdvancesAndSharesTheIndex()
    {
        var s = new ControllerScene();
        s.sound.PlayTap();
        s.sound.PlayDoubleTap();
        s.sound.PlayTap();
        s.sound.PlayFlag();
        Assert.Equal(["tap1", "double1", "tap3", "flag4"], Effects(s));
        // Double tap at the last position wraps after playing.
        s.sound.m_TapIndex = 6;
        s.sound.PlayDoubleTap();
        Assert.Equal("double6", Effects(s)[^1]);
        Assert.Equal(0, s.sound.m_TapIndex);
    }

    [Fact]
    public void ExplosionsAreSpacedByAShortRandomGap()
    {
        var s = new ControllerScene();
        Talvane.Engine.Random.InitState(3);
        s.scene.Frame(0.5f);
        s.sound.PlayExplosion();
        float gap = s.sound.m_NextExplosion - Time.unscaledTime;
        Assert.InRange(gap, 0.1f, 0.2f);
        s.scene.Frame(0.05f);
        s.sound.PlayExplosion();
        Assert.Single(Effects(s));

        // The game clock stopping does not hold the gap back.
        Time.timeScale = 0;
        s.scene.RunUntil(() => Time.unscaledTime >= s.sound.m_NextExplosion, 100, 0.01f);
        s.sound.PlayExplosion();
        Time.timeScale = 1;
        Assert.Equal(2, Effects(s).Count);
        Assert.All(Effects(s), c => Assert.StartsWith("boom", c));
    }

    [Fact]
    public void ExplosionClipsAreChosenFromTheWholeSet()
    {
        var s = new ControllerScene();
        Talvane.Engine.Random.InitState(11);
        for (int i = 0; i < 60; i++)
        {
            s.sound.PlayExplosion();
            s.scene.Frame(0.25f);
        }
        Assert.Equal(60, Effects(s).Count);
        Assert.Equal(["boom0", "boom1", "boom2"], Effects(s).Distinct().Order());
    }

    [Fact]
    public void MutedEffectsPlayNothingAndKeepIndexAndGap()
    {
        var s = new ControllerScene();
        s.sound.SoundEffects(true);
        s.sound.PlayTap();
        s.sound.PlayDoubleTap();
        s.sound.PlayFlag();
        s.sound.PlayExplosion();
        Assert.Empty(Effects(s));
        Assert.Equal(0, s.sound.m_TapIndex);
        Assert.Equal(0f, s.sound.m_NextExplosion);
        s.sound.SoundEffects(false);
        s.sound.PlayTap();
        Assert.Equal(["tap1"], Effects(s));
    }

    [Fact]
    public void MutingMusicStopsItAndUnmutingRestartsFromTheBeginning()
    {
        var s = new ControllerScene().StartUp(); // not muted: start-up plays the music
        s.scene.Run(30, 0.1f);
        Assert.True(s.music.isPlaying);
        Assert.Equal(3f, s.music.time, 3);

        s.sound.Music(true);
        Assert.False(s.music.isPlaying);
        s.sound.PlayMusic();
        Assert.False(s.music.isPlaying);
        s.sound.Music(false);
        Assert.True(s.music.isPlaying);
        Assert.Equal(0f, s.music.time);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop, AudioEventKind.Play], s.musicHeard.Heard.Select(e => e.kind));
    }

    [Fact]
    public void SettersApplyToSourcesAndSaveExceptWhileLoading()
    {
        var s = new ControllerScene();
        s.control.blockStats = true;
        s.sound.SoundEffects(true);
        s.sound.Music(true);
        s.sound.SetEffectsVolume(0.25f);
        s.sound.SetMusicVolume(0.5f);
        Assert.Equal(0, s.PrefrenceWrites);
        Assert.True(s.sound.MuteSoundEffects);
        Assert.True(s.sound.MuteMusic);
        Assert.Equal(0.25f, s.effects.volume);
        Assert.Equal(0.5f, s.music.volume);
        Assert.Equal(0.5f, s.sound.MusicVolume);

        s.control.blockStats = false;
        s.sound.SetEffectsVolume(0.75f);
        s.sound.SoundEffects(false);
        s.sound.PlayTap();
        Assert.Equal(2, s.PrefrenceWrites);
        Assert.Equal(0.75f, s.effectsHeard.Heard[^1].volume);
    }
}
