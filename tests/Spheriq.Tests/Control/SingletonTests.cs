using Talvane.Engine;
using Xunit;

namespace Spheriq.Tests.Control;

/// <summary>The single-instance lookup refuses a scene with none or with two, with its fixed messages.</summary>
[Collection(TestWorld.Name)]
public class SingletonTests
{
    sealed class Lone : Singleton<Lone>
    {
    }

    [Fact]
    public void NoneOrTwoInstancesFailTheLookup()
    {
        var scene = TestWorld.NewScene();
        var e = Assert.Throws<InvalidOperationException>(() => Singleton<Lone>.Instance);
        Assert.Equal("No Siglton of type: " + typeof(Lone).FullName + " were found in this scene please add one", e.Message);

        var first = scene.CreateObject("first").AddComponent<Lone>();
        scene.CreateObject("second").AddComponent<Lone>();
        e = Assert.Throws<InvalidOperationException>(() => Singleton<Lone>.Instance);
        Assert.StartsWith("2 sigltons of type: " + typeof(Lone).FullName + " were found", e.Message, StringComparison.Ordinal);
        // The first lookup cached what it found, so the next one answers.
        Assert.Same(first, Singleton<Lone>.Instance);
    }
}
