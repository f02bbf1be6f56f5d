using Talvane.Geometry;
using Talvane.Minesweeper;
using Xunit;

namespace Spheriq.Tests.Input;

[Collection(TestWorld.Name)]
public class LargestGlobeTapTests
{
    // The screen centre looks straight down the view axis: a ray along an axis must still pick.
    [Theory]
    [InlineData(TileGrid.Shape.triangle)]
    [InlineData(TileGrid.Shape.hexagon)]
    [InlineData(TileGrid.Shape.square)]
    public void AFirstTapAtTheScreenCentreOfTheLargestGlobeStartsTheGame(TileGrid.Shape shape)
    {
        var rig = new InputRig(shape, MineGlobe.GlobeSize.collosal);
        rig.Click(rig.Centre);
        Assert.True(rig.RunUntil(() => rig.Globe.State == MineGlobe.GlobeState.active, 60), $"state {rig.Globe.State}");
    }
}
