using Talvane.Sound;
using Talvane.Achievements;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.Minesweeper;
using Talvane.Themes;
using Talvane.Tutorials;
using Talvane.UI;

namespace Talvane.Control;

/// <summary>The references of a built game scene that callers reach for most.</summary>
public sealed record GameScene(
    Scene Scene,
    GameObject Controller,
    GameControl Control,
    MineGlobe Globe,
    TutorialControl Tutorials,
    ThemeControl Themes,
    AchievementsControl Achievements,
    GameObject MeshObject,
    MeshRenderer GlobeRenderer,
    GameObject TileOverlay,
    DetonationControl Detonation,
    FireworksControl Fireworks,
    UIControl UserInterface,
    LoadingBar LoadingBar,
    Text SeedLabel,
    PowerupUI PowerUps,
    UISetup.Screens Screens,
    SoundControl Sound,
    VictoryUI Victory,
    Talvane.Services.ServicesSetup.Services Services,
    TutorialSetup.Windows TutorialWindows,
    PagesSetup.Pages Pages);
