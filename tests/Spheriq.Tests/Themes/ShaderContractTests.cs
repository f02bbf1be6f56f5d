using System.Numerics;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;
using Talvane.Themes;
using Spheriq.Tests.Minefield;
using Xunit;
using static Talvane.Minesweeper.MineGlobe;

namespace Spheriq.Tests.Themes;

/// <summary>
/// Materials set only what their shader reads: every property name a material carries is listed
/// for its shader, with the kind the backend feeds. (The window backend logs any listed property a
/// program does not read; the theme window test fails on that line.)
/// </summary>
[Collection(TestWorld.Name)]
public class ShaderContractTests
{
    static void AssertFollowsContract(Material material)
    {
        var declared = ShaderContract.Find(material.shader);
        Assert.True(declared is not null, $"{material.name}: no shader is named {material.shader}");
        foreach (var name in material.Floats.Keys)
        {
            var p = declared!.Properties.SingleOrDefault(x => x.Name == name);
            Assert.True(p is { Kind: ShaderPropertyKind.Float or ShaderPropertyKind.Variant }, $"{material.name} sets float {name}, which {declared.Name} does not read as one");
        }
        foreach (var name in material.Vectors.Keys)
        {
            var p = declared!.Properties.SingleOrDefault(x => x.Name == name);
            Assert.True(p is { Kind: ShaderPropertyKind.Vector }, $"{material.name} sets vector {name}, which {declared.Name} does not read as one");
        }
    }

    [Fact]
    public void EveryThemeMaterialSetsOnlyWhatItsShaderReadsAndTheInteractiveOnesRipple()
    {
        var library = ThemeAssets.CreateLibrary();
        Assert.Equal(22, library.themes.Count);
        foreach (var theme in library.themes)
        {
            AssertFollowsContract(theme.globeMaterial!);
            AssertFollowsContract(theme.skyBoxMaterial!);
            // Only interactive themes get the shader that draws the ripple.
            var expected = theme.m_Intractable ? ShaderContract.GlobeTouch : ShaderContract.Globe;
            Assert.Equal(expected.Name, theme.globeMaterial!.shader);
        }
        // Every shader the contract lists is used by some material of the game.
        var used = library.themes.SelectMany(t => new[] { t.globeMaterial!.shader, t.skyBoxMaterial!.shader })
            .Append(ShaderContract.Countdown.Name).ToHashSet();
        Assert.All(ShaderContract.All, s => Assert.Contains(s.Name, used));
    }

    [Fact]
    public void PlayingKeepsTheScenesMaterialsWithinTheContract()
    {
        var f = Field.WithMines(TileGrid.Shape.hexagon, GlobeSize.small, 5);
        Assert.True(f.Game.Themes.SetThemeSafe(Theme.Reference.Earth));
        f.Game.Themes.RecordTap(Vector3.UnitY);
        f.Globe.Reveal(5);
        f.Scene.Run(20, 0.05f);
        foreach (var renderer in f.Scene.FindObjectsOfType<MeshRenderer>())
        {
            if (renderer.material is { } m)
            {
                AssertFollowsContract(m);
            }
        }
        // The countdown wrote its value into the overlay's material, a listed property.
        var overlay = f.Game.TileOverlay.GetComponent<MeshRenderer>()!.material!;
        Assert.True(overlay.HasFloat(ShaderContract.CountdownValue));
        if (RenderSettings.skybox is { } sky)
        {
            AssertFollowsContract(sky);
        }
    }
}
