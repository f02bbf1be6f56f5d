/*
 * Checks the power-up, theme, achievement and score pages, and the charges earned by winning, on a
 * game built headless. Most tests launch the game past its title menu, open a page through its
 * button or a direct call, and compare what it shows with the control that owns the data. Launch
 * clears the records first, since the number of earlier wins affects the charges earned. Where a
 * page changes by deactivating objects, a frame is often run before the check. Two tests use a
 * bare scene with hand-made parts, to reach states that a launched game is already past, or a
 * library it does not have.
 */
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Records;
using Talvane.Themes;
using Talvane.UI;
using Xunit;
using Shape = Talvane.Geometry.TileGrid.Shape;
using Size = Talvane.Minesweeper.MineGlobe.GlobeSize;
using Density = Talvane.Minesweeper.MineGlobe.MineDensity;

namespace Spheriq.Tests.UI;

/// <summary>The power-up page, the themes page, the gallery, the unlock notice and the scoreboard, on the whole game built headless.</summary>
[Collection(TestWorld.Name)]
public class PagesTests
{
    /// <summary>
    /// Length of one simulated frame in seconds, at 30 frames a second.
    /// </summary>
    const float Dt = 1f / 30f;

    /// <summary>
    /// Leaves the title menu with a click on Play, as a player would, with a frame before and after
    /// so that the menu is ready and then gone.
    /// </summary>
    static GameScene Launch()
    {
        // The records outlive a single game, so wins left by another test would change what counts
        // as a first win.
        StatsDatabase.Clear();
        var game = TestWorld.Build();
        game.Scene.Frame(Dt);
        game.Screens.PlayButton.Click();
        game.Scene.Frame(Dt);
        return game;
    }

    // ---- power-ups ----

    [Theory]
    [InlineData(GameControl.PowerUp.Undo, "defuser", "Use a defuser charge to disarm the mine?")]
    [InlineData(GameControl.PowerUp.SafeReveal, "detector", "Use a detector charge to safely flag and reveal all adjacent tiles?")]
    public void TheQuestionShowsThePowerUpsPictureAndTheCountBeforeSpending(GameControl.PowerUp power, string picture, string question)
    {
        var game = Launch();
        game.Control.AddUndoCharges(3);
        // Both kinds get three charges, so the expected "3" holds for either row of the theory.
        game.Control.AddSafeRevealCharges(3);
        var p = game.PowerUps;
        var answers = new List<bool>();
        // The answer arrives through the callback and only after a button is pressed; until then
        // the list stays empty.
        p.UsePowerUp(power, answers.Add);
        Assert.True(p.conformationMenu!.activeSelf);
        Assert.Equal(picture, p.conformationIcon!.GetIcon());
        Assert.Equal("3", p.conformationIcon.count!.text);
        Assert.Equal(question, p.conformationText!.text);
        Assert.True(p.m_WarningToggle!.activeSelf);
        Assert.True(p.m_YesButton!.interactable);
        p.m_YesButton.Click();
        Assert.Equal([true], answers);
    }

    /// <summary>
    /// With nothing to spend, the question turns into a notice: yes is disabled on the button and
    /// ignored in code, and the callback hears only the no.
    /// </summary>
    [Fact]
    public void WithNoChargeLeftTheQuestionSaysSoAndOnlyNoAnswers()
    {
        var game = Launch();
        game.Control.PowerUpWarning = false; // asks all the same: nothing to spend
        var p = game.PowerUps;
        var answers = new List<bool>();
        p.UsePowerUp(GameControl.PowerUp.Undo, answers.Add);
        Assert.True(p.conformationMenu!.activeSelf);
        Assert.Contains("No defuser charge is left", p.conformationText!.text, StringComparison.Ordinal);
        Assert.Equal("0", p.conformationIcon!.count!.text);
        Assert.False(p.m_WarningToggle!.activeSelf);
        Assert.False(p.m_YesButton!.interactable);
        p.Confirm(true); // even from code a yes spends nothing
        Assert.Empty(answers);
        Assert.True(p.conformationMenu.activeSelf);
        p.Confirm(false);
        Assert.Equal([false], answers);
        // The menu is checked for being hidden one frame after the answer.
        game.Scene.Frame(Dt);
        Assert.False(p.conformationMenu.activeSelf);
    }

    /// <summary>
    /// The two toggles have opposite senses. On the question, on means stop asking and sets
    /// PowerUpWarning to false; on the page, on means keep asking and sets it to true.
    /// </summary>
    [Fact]
    public void DontAskAgainOnTheQuestionAndTheSwitchOnThePageShareTheSetting()
    {
        var game = Launch();
        game.Control.AddUndoCharges(2);
        var p = game.PowerUps;
        var answers = new List<bool>();
        p.UsePowerUp(GameControl.PowerUp.Undo, answers.Add);
        p.m_QuestionWarning!.isOn = true;
        // The tick on the question is made before the answer, and the setting is checked once the
        // yes has been given.
        p.Confirm(true);
        Assert.False(game.Control.PowerUpWarning);
        game.Scene.Frame(Dt);
        // With the warning off and one of the two charges unspent by the first answer, the
        // callback gets true within the call itself.
        p.UsePowerUp(GameControl.PowerUp.Undo, answers.Add); // no question now
        Assert.Equal([true, true], answers);
        Assert.False(p.conformationMenu!.activeSelf);

        p.DisplayPowerupMenu();
        Assert.True(game.Screens.Pages.PowerUpPage.activeInHierarchy);
        // The tab is disabled while the page is up, so it cannot be clicked again.
        Assert.False(game.Screens.Pages.Tabs.settings!.interactable);
        var warning = p.m_PageWarning!;
        Assert.False(warning.isOn);
        warning.isOn = true;
        Assert.True(game.Control.PowerUpWarning);
        Assert.True(SaveFiles.Exists(SaveFiles.GamePref));
    }

    /// <summary>
    /// Tests both sides of the limit: 12 shows as 9 with the mark in the top bar, while exactly 9
    /// shows without it. The page prints 12 in full.
    /// </summary>
    [Fact]
    public void ThePageShowsFullCountsWhileTheTopBarShowsNineAndAMark()
    {
        var game = Launch();
        game.Control.AddUndoCharges(12);
        game.Control.AddSafeRevealCharges(9);
        var p = game.PowerUps;
        Assert.Equal(("12", false), (p.undo!.count!.text, p.undo.extra!.enabled));
        Assert.Equal(("9", true), (p.undoTopbar!.count!.text, p.undoTopbar.extra!.enabled));
        Assert.Equal(("9", false), (p.safeRemoval!.count!.text, p.safeRemovalTopbar!.extra!.enabled));
    }

    [Fact]
    public void TheTutorialButtonsPlayTheirClipsAndUseNoTutorialBit()
    {
        var game = Launch();
        // Remembered because replaying a clip from this page must not advance the player through
        // the tutorial sequence.
        int place = game.Tutorials.TutorialPlace;
        var window = game.Scene.FindObjectOfType<TutorialUI>()!;
        game.PowerUps.DisplayPowerupMenu();
        game.PowerUps.DefuseTutorial();
        Assert.True(window.IsShowing(Talvane.Tutorials.Tutorial.Reference.Defuse));
        Assert.True(UIControl.IsModalOpen);
        window.CloseMenu();
        // Lets the closed window settle before the second clip is asked for.
        game.Scene.Frame(Dt);
        game.PowerUps.DetectorTutorial();
        Assert.True(window.IsShowing(Talvane.Tutorials.Tutorial.Reference.Detector));
        Assert.Equal("", game.PowerUps.m_TutorialNote!.text);
        Assert.Equal(place, game.Tutorials.TutorialPlace);
    }

    [Fact]
    public void WithoutATutorialWindowTheButtonsSaySo()
    {
        var game = Launch();
        var window = game.Scene.FindObjectOfType<TutorialUI>()!;
        // The window is destroyed and, after a frame, both references to it are cleared, so
        // neither the power-up page nor the user interface can still reach it.
        Component.Destroy(window.gameObject);
        game.Scene.Frame(Dt);
        game.PowerUps.m_Tutorials = null;
        game.UserInterface.m_TutorialUI = null;
        game.PowerUps.DefuseTutorial();
        Assert.Equal(PowerupUI.TutorialsUnavailable, game.PowerUps.m_TutorialNote!.text);
    }

    // ---- charges earned by play ----

    public static TheoryData<Size, Density, int, int, int> ChargeCases => new()
    {
        // size, density, earlier wins of that kind → defusers, detectors earned
        { Size.medium, Density.medium, 0, 1, 1 },
        { Size.medium, Density.medium, 1, 0, 0 },
        { Size.large, Density.medium, 1, 1, 0 },
        { Size.small, Density.high, 3, 1, 0 },
        { Size.collosal, Density.insane, 0, 2, 1 },
    };

    /// <summary>
    /// The rows show two sources of charges. A first win of a kind gives one of each, so
    /// medium/medium pays 1 and 1 once and then nothing. A large globe or a high density adds one
    /// more, a defuser when both counts are equal, so a first collosal/insane win gives 1 + 1
    /// defusers and 1 detector.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChargeCases))]
    public void WinsEarnCharges(Size size, Density density, int winsBefore, int defusers, int detectors)
    {
        var game = Launch();
        var type = new GlobeType(Shape.hexagon, size, density, false);
        for (int i = 0; i < winsBefore; i++)
        {
            // Earlier wins go straight into the records and not through RecordGame, so they count
            // as history without earning charges themselves.
            StatsDatabase.RecordVictory(StatsDatabase.Get(type), 100f);
        }
        game.Control.RecordGame(true, type);
        Assert.Equal((defusers, detectors), (game.Control.UndoCharges, game.Control.SafeRevealCharges));
        // The row that earns nothing has no notice or top bar count to compare.
        if (defusers + detectors > 0)
        {
            Assert.StartsWith("Charges earned: ", game.Control.LastChargeNotice, StringComparison.Ordinal);
            Assert.Equal(defusers.ToString(System.Globalization.CultureInfo.InvariantCulture), game.PowerUps.undoTopbar!.count!.text);
        }
        // The totals must be the same as before the loss, which also shows that it takes nothing
        // away.
        game.Control.RecordGame(false, type); // a loss earns nothing
        Assert.Equal((defusers, detectors), (game.Control.UndoCharges, game.Control.SafeRevealCharges));
    }

    /// <summary>
    /// The earlier win rules out the first-win charges, and the low density leaves size as the only
    /// reason for a charge. With 2 defusers against 0 detectors the extra one must be a detector,
    /// giving 2 and 1.
    /// </summary>
    [Fact]
    public void ABigWinGivesTheChargeThePlayerHoldsFewerOf()
    {
        var game = Launch();
        game.Control.AddUndoCharges(2);
        var type = new GlobeType(Shape.square, Size.huge, Density.low, true);
        StatsDatabase.RecordVictory(StatsDatabase.Get(type), 10f);
        game.Control.RecordGame(true, type);
        Assert.Equal((2, 1), (game.Control.UndoCharges, game.Control.SafeRevealCharges));
    }

    // ---- themes ----

    static SkinsUI OpenThemes(GameScene game)
    {
        // Goes through the button each time, so a second call also covers reopening the page. The
        // tiles belong to the page and can be held across openings.
        game.Screens.Pages.ThemesButton.Click();
        Assert.True(game.Screens.Pages.ThemePage.activeInHierarchy);
        return game.Pages.Skins;
    }

    [Fact]
    public void ThemesPageHasOneTilePerThemeInLibraryOrderWithAlternatePictureSides()
    {
        var game = Launch();
        var skins = OpenThemes(game);
        var themes = game.Themes.AllThemes;
        Assert.Equal(themes.Count, skins.m_SkinUI.Count);
        for (int i = 0; i < themes.Count; i++)
        {
            var tile = skins.m_SkinUI[i];
            Assert.Same(themes[i], tile.m_Theme);
            // The index is cast to the enum, so the library must list its themes in enum order; a
            // reordered library would put the wrong titles on the tiles.
            Assert.Equal(GameText.Get((Theme.Reference)i).Trim(), tile.title!.text);
            Assert.NotNull(tile.icon!.texture);
            // The first tile, index 0, has its picture on the left side and the sides alternate
            // from there.
            Assert.Equal(i % 2 == 1, tile.RightLayout);
        }
        Assert.True(skins.m_SkinUI[0].IsOwned);                                    // free
        Assert.False(skins.m_SkinUI[(int)Theme.Reference.Mercury].IsOwned);       // reward, locked
        Assert.False(skins.m_SkinUI[(int)Theme.Reference.Twitch].IsOwned);        // task, not done
    }

    /// <summary>
    /// Sides must follow the position among the tiles made, not the index in the library. The theme
    /// after the gap has library index 3 but is tile 2, so it gets false; by library index it would
    /// get true and break the alternation.
    /// </summary>
    [Fact]
    public void EmptyLibraryEntriesAreSkippedAndTheSidesFollowTheTilesPositions()
    {
        var scene = TestWorld.NewScene();
        var themes = scene.CreateObject("themes").AddComponent<ThemeControl>();
        var library = ThemeAssets.CreateLibrary();
        // Six slots with a null in the third, which should give five tiles.
        themes.m_Library = new ThemeLibrary { themes = [library[0], library[1], null!, library[2], library[3], library[4]] };
        var made = new List<SkinLayout>();
        var page = scene.CreateObject("page");
        page.SetActive(false);
        var skins = new SkinsUI
        {
            m_Themes = themes,
            layoutTemplate = (parent, _) =>
            {
                // Records each tile as it is made, so the order of creation can be checked apart
                // from the page's own list.
                var tile = scene.CreateObject("tile", parent.transform).AddComponent<SkinLayout>();
                made.Add(tile);
                return tile;
            },
        };
        page.Attach(skins);
        page.SetActive(true);
        // No frame is run here, so the tiles must exist as soon as the activation returns.
        Assert.Equal([false, true, false, true, false], made.Select(t => t.RightLayout));
        page.SetActive(false);
        page.SetActive(true); // built once
        // A second build on reactivation would leave ten entries.
        Assert.Equal(5, skins.m_SkinUI.Count);
    }

    [Fact]
    public void UseOnALockedRewardThemeExplainsItsAchievementAndChangesNothing()
    {
        var game = Launch();
        var skins = OpenThemes(game);
        var before = game.Themes.m_CurrentTheme;
        // Mars is a reward theme tied to the triangle achievement, so its button opens the notice
        // with Awarded false instead of switching the theme.
        skins.m_SkinUI[(int)Theme.Reference.Mars].use!.Click();
        var notice = game.Pages.Unlock;
        Assert.True(notice.IsOpen);
        Assert.Equal((Achievement.ACH_WIN_TRIANGLE, false), (notice.Shown, notice.Awarded));
        Assert.Equal(GameText.AchievementNames[Achievement.ACH_WIN_TRIANGLE], notice.m_Title!.text);
        Assert.True(notice.m_Message!.gameObject.activeSelf);
        Assert.False(notice.m_UnlockedTitle!.gameObject.activeSelf);
        Assert.Equal(before, game.Themes.m_CurrentTheme);
        game.Scene.Frame(Dt);
        Assert.True(game.Screens.Pages.ThemePage.activeInHierarchy);
        Assert.True(UIControl.IsModalOpen);

        // The task theme says what to do, and the hint of the reward notice goes.
        skins.m_SkinUI[(int)Theme.Reference.Twitch].use!.Click();
        Assert.Equal("Task", notice.m_Title.text);
        Assert.Equal(SkinsUI.TaskText, notice.m_Description!.text);
        Assert.False(notice.m_Message.gameObject.activeSelf);
        Assert.Same(skins.m_Twitch, notice.m_Icon!.texture);
        notice.m_CloseButton!.Click();
        Assert.False(notice.IsOpen);
    }

    [Fact]
    public void UseOnAnOwnedThemeSwitchesItAndClosesThePage()
    {
        var game = Launch();
        var skins = OpenThemes(game);
        skins.m_SkinUI[(int)Theme.Reference.ClassicBlue].use!.Click();
        Assert.Equal(Theme.Reference.ClassicBlue, game.Themes.m_CurrentTheme);
        // The side menu is checked after a frame, once the switch has closed the page.
        game.Scene.Frame(Dt);
        Assert.False(game.Screens.Pages.LeftMenu.activeSelf);
    }

    [Fact]
    public void AnUnlockWhileThePageIsOpenTurnsTheMarkToOwned()
    {
        var game = Launch();
        var skins = OpenThemes(game);
        var venus = skins.m_SkinUI[(int)Theme.Reference.Venus];
        Assert.False(venus.IsOwned);
        // Venus is the reward for this achievement. No frame and no reopening lie between the
        // award and the check, so the open page must react to the award itself.
        game.Achievements.AwardAchievement(Achievement.ACH_WIN_CLASSIC);
        Assert.True(venus.IsOwned);
        Assert.True(game.Pages.Unlock.IsOpen);
        Assert.Equal(GameText.Get(GameText.Reference.AchUnlocked), game.Pages.Unlock.m_Title!.text);
        Assert.Equal(GameText.AchievementNames[Achievement.ACH_WIN_CLASSIC], game.Pages.Unlock.m_UnlockedTitle!.text);
    }

    [Fact]
    public void AStreamWatchedWhileThePageIsShutShowsTheTaskThemeOwnedAtTheNextOpening()
    {
        var game = Launch();
        var skins = OpenThemes(game);
        var twitch = skins.m_SkinUI[(int)Theme.Reference.Twitch];
        Assert.False(twitch.IsOwned);
        // The page has to be shut before the flag changes; the point is that opening it refreshes
        // a tile that already exists.
        game.UserInterface.EnableSettingMenu(false);
        game.Scene.Frame(Dt);
        game.Control.TwitchView = true;
        OpenThemes(game);
        Assert.True(twitch.IsOwned);
    }

    [Fact]
    public void PreviewStepsThePageAsideAndBackReturnsToIt()
    {
        var game = Launch();
        var skins = OpenThemes(game);
        skins.m_SkinUI[(int)Theme.Reference.Moon].preview!.Click();
        Assert.True(game.Themes.IsPreviewing);
        game.Scene.Frame(Dt);
        // A preview hides both the page and the HUD so that the theme can be seen.
        Assert.False(game.Screens.Pages.ThemePage.activeInHierarchy);
        Assert.False(game.Screens.Hud.activeSelf);
        game.Screens.Pages.ExitPreview.Click();
        Assert.True(game.Screens.Pages.ThemePage.activeInHierarchy);
        Assert.True(game.Screens.Hud.activeSelf);
        // Previewing Moon must not have changed the chosen theme, which is still the default.
        Assert.Equal(Theme.Reference.Classic, game.Themes.m_CurrentTheme);
    }

    // ---- unlock notice before the achievements are known ----

    [Fact]
    public void ANoticeBeforeTheAchievementsAreLoadedShowsTheEnumName()
    {
        // A bare scene with the two controls and no achievement data, so there is no name or
        // description to look up and both texts fall back to the enum name.
        var scene = TestWorld.NewScene();
        var o = scene.CreateObject("control");
        o.AddComponent<AchievementsControl>();
        o.AddComponent<GameControl>();
        var notice = scene.CreateObject("notice").AddComponent<UnlockRequirements>();
        notice.m_Title = scene.CreateObject("t").AddComponent<Talvane.Engine.UI.Text>();
        notice.m_Description = scene.CreateObject("d").AddComponent<Talvane.Engine.UI.Text>();
        notice.Set(Achievement.ACH_WIN_HEX, false);
        Assert.Equal(("ACH_WIN_HEX", "ACH_WIN_HEX"), (notice.m_Title.text, notice.m_Description.text));
    }

    // ---- gallery ----

    [Fact]
    public void TheGalleryGreysLockedBadgesAndShowsProgress()
    {
        var game = Launch();
        var ach = game.Achievements;
        // One achievement unlocked and 37 wins, which gives an unlocked badge, a locked one with
        // progress and locked ones without.
        ach.SetStatsAndAchievement(
            [new(Achievement.ACH_WIN_HEX, true)],
            [new(Stats.STAT_WINS, 37)]);
        var gallery = game.Pages.Gallery;
        game.Screens.Pages.AchievementsButton.Click();
        Assert.Equal(16, gallery.icons.Count);
        Assert.Equal(Achievement.ACH_WIN_HEX, gallery.Selected);
        // Cells are indexed by the enum value, so their order must match the enum. The shader
        // value is 1 for a grey locked badge and 0 for full colour.
        float Grey(Achievement a) => gallery.icons[(int)a].Icon!.material!.GetFloat(AchievementGallery.GraynessProperty);
        Assert.Equal(0f, Grey(Achievement.ACH_WIN_HEX));
        Assert.Equal(1f, Grey(Achievement.ACH_WIN_CLASSIC));
        Assert.All(gallery.icons, i => Assert.NotNull(i.Icon!.texture));
        // Unlocked without progress: full bar, no text.
        Assert.True(gallery.m_CompletionGraphic!.gameObject.activeSelf);
        Assert.Equal(1f, gallery.m_CompletionGraphic.fillAmount);
        Assert.False(gallery.m_CompletionText!.gameObject.activeSelf);

        // Turning a cell on selects it. With 37 wins of the 100 needed the bar is at 0.37, and the
        // cell selected before goes off.
        gallery.icons[(int)Achievement.ACH_WIN_100].Toggle!.isOn = true;
        Assert.Equal(0.37f, gallery.m_CompletionGraphic.fillAmount, 4);
        Assert.Equal("37/100", gallery.m_CompletionText.text);
        Assert.False(gallery.icons[0].Toggle!.isOn); // one of many

        // Locked and without progress to count, so there is neither a bar nor a text.
        gallery.icons[(int)Achievement.ACH_FAST_SMALL].Toggle!.isOn = true;
        Assert.False(gallery.m_CompletionGraphic.gameObject.activeSelf);
        Assert.False(gallery.m_CompletionText.gameObject.activeSelf);

        // Unlocked while shut: in colour at the next opening, the same cells.
        gallery.icons[(int)Achievement.ACH_WIN_100].Toggle!.isOn = true;
        gallery.Close();
        // Copied into a new list, because comparing the gallery's own list with itself would also
        // pass after the cells had been rebuilt.
        var cells = gallery.icons.ToList();
        ach.AwardAchievement(Achievement.ACH_WIN_100);
        // The award opens the unlock notice, which is closed before going back to the gallery.
        game.Pages.Unlock.Close();
        game.Screens.Pages.AchievementsButton.Click();
        Assert.Equal(cells, gallery.icons);
        Assert.Equal(0f, Grey(Achievement.ACH_WIN_100));
        // The wins were set to 37 and never raised, so an unlocked achievement must show its full
        // target whatever the counter says.
        Assert.Equal("100/100", gallery.m_CompletionText.text);
        Assert.Equal(1f, gallery.m_CompletionGraphic.fillAmount);
    }

    /// <summary>
    /// Clicking a selected toggle would turn it off and leave the gallery with no selection, so the
    /// page has to turn it back on.
    /// </summary>
    [Fact]
    public void ACellClickedAgainStaysSelected()
    {
        var game = Launch();
        game.Screens.Pages.AchievementsButton.Click();
        var first = game.Pages.Gallery.icons[0].Toggle!;
        first.isOn = false;
        Assert.True(first.isOn);
    }

    // ---- scoreboard ----

    [Fact]
    public void TheScoreboardOpensForThePlayedGlobeAndOnlyLoads()
    {
        var game = Launch();
        // Shape and size are changed on the globe before the board opens, so the board must take
        // its type from the globe at that moment and not from a default.
        game.Globe.TileShape = Shape.triangle;
        game.Globe.Size = Size.huge;
        game.Screens.Pages.ScoresButton.Click();
        var board = game.Pages.Scoreboard;
        Assert.True(board.IsOpen);
        Assert.Equal(new GlobeType(Shape.triangle, Size.huge, game.Globe.Density, game.Globe.Guaranteed), board.CurrentGlobe);
        Assert.True(board.m_Loading!.activeSelf);
        Assert.False(board.m_Entries!.activeSelf);
        // Switching to the global scores starts over in the loading state, since no scores arrive
        // in this test.
        board.Global(true);
        Assert.True(board.m_Loading.activeSelf);
        board.Close();
        Assert.False(board.IsOpen);
    }

    [Fact]
    public void AScoreRowShowsRankAndHundredths()
    {
        var scene = TestWorld.NewScene();
        // Makes a separate text object per call, so that the three fields of the row cannot
        // overwrite one another.
        Talvane.Engine.UI.Text T() => scene.CreateObject("t").AddComponent<Talvane.Engine.UI.Text>();
        var score = new Score(T(), T(), T());
        // The row starts hidden, so the last assertion shows that setting a score turns it on
        // again.
        score.Enable(false);
        // The time is given in hundredths of a second: 12345 becomes 123.45.
        score.SetScore(1, 12345, "Ada");
        Assert.Equal(("1.", "123.45", "Ada"), (score.Number!.text, score.Time!.text, score.Player!.text));
        Assert.True(score.Number.enabled);
    }

    // ---- pages one at a time ----

    [Fact]
    public void TheUnlockNoticeIsModalAndGoesWithTheHud()
    {
        var game = Launch();
        Assert.False(UIControl.IsModalOpen);
        game.Achievements.AwardAchievement(Achievement.ACH_WIN_HEX);
        Assert.True(game.Pages.Unlock.IsOpen);
        Assert.True(UIControl.IsModalOpen);
        // Returning to the menu must take the open notice along, with no click on its own close
        // button.
        game.Screens.MenuButton.Click();
        Assert.False(game.Pages.Unlock.IsOpen);
    }
}
