using Talvane.Engine;
using Xunit;

namespace Spheriq.Tests.Sound;

[Collection(TestWorld.Name)]
public class AudioSourceTests
{
    [Fact]
    public void MainClipEndsUnlessLoopingAndOneShotsDoNotCount()
    {
        var scene = TestWorld.NewScene();
        var source = scene.CreateObject("s").AddComponent<AudioSource>();
        var heard = new AudioRecorder(source);
        source.Play();
        Assert.False(source.isPlaying); // no clip, nothing to play
        Assert.Empty(heard.Heard);

        source.clip = new AudioClip("jingle", 1f);
        source.Play();
        source.PlayOneShot(new AudioClip("pop", 0.2f), 0.5f);
        Assert.Equal(1, source.oneShotsPlaying);
        scene.Run(3, 0.1f);
        Assert.Equal(0, source.oneShotsPlaying);
        Assert.True(source.isPlaying);
        scene.Run(8, 0.1f);
        Assert.False(source.isPlaying);

        source.loop = true;
        source.Play();
        scene.Run(25, 0.1f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);
        source.Stop();
        source.Stop();
        Assert.Equal(
            [(AudioEventKind.Play, "jingle"), (AudioEventKind.OneShot, "pop"), (AudioEventKind.Play, "jingle"), (AudioEventKind.Stop, "jingle")],
            heard.Heard.Select(e => (e.kind, e.clip)));
        Assert.Equal(0.5f, heard.Heard[1].volume);
    }

    [Fact]
    public void ClipFromSamplesKnowsItsLength()
    {
        var clip = AudioClip.FromSamples("beep", new float[22050], 44100);
        Assert.Equal(0.5f, clip.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", -1f));
    }
}
