using Talvane.Control;
using Talvane.Engine;

namespace Spheriq.Tests.UI;

/// <summary>The whole game built headless, after its start-up frame.</summary>
static class HeadlessGame
{
    public const float Dt = 1f / 30f;

    public static GameScene Launch()
    {
        var game = TestWorld.Build();
        game.Scene.Frame(Dt);
        return game;
    }
}
