using Talvane.Control;
using Talvane.Records;
using Talvane.Engine;
using Talvane.Geometry;
using Talvane.Minesweeper;

namespace Talvane.UI;

/// <summary>The globe settings page, the statistics reset, scoreboards, preview, links and quitting.</summary>
public sealed partial class UIControl
{
    public const string GenerateQuestion = "放弃当前游戏并使用新设置生成？";
    public const string ResetStatsQuestion = "重置当前游戏设置的统计信息？";

    MineGlobe Field => globe ?? GameControl.Instance!.Globe!;

    /// <summary>The selectors and the pending selection follow the globe's own settings again.</summary>
    public void RefreshUI()
    {
        var g = Field;
        sizeOption?.SetSelected((int)g.Size);
        shapeOption?.SetSelected((int)g.TileShape);
        densityOption?.SetSelected((int)g.Density);
        generationOption?.SetSelected(g.Guaranteed ? 1 : 0);
        selectedSize = g.Size;
        selectedShape = g.TileShape;
        selectedDensity = g.Density;
        selectedGuaranteed = g.Guaranteed;
        LoadStatistics();
    }

    public void SetShape(int shape)
    {
        selectedShape = (TileGrid.Shape)shape;
        LoadStatistics();
    }

    public void SetSize(int size)
    {
        selectedSize = (MineGlobe.GlobeSize)size;
        LoadStatistics();
    }

    public void SetDensity(int density)
    {
        selectedDensity = (MineGlobe.MineDensity)density;
        LoadStatistics();
    }

    public void SetGeneration(int type)
    {
        selectedGuaranteed = type == 1;
        LoadStatistics();
    }

    GlobeType SelectedType => new(selectedShape, selectedSize, selectedDensity, selectedGuaranteed);

    static GlobeType PlayedType(MineGlobe g) => new(g.TileShape, g.Size, g.Density, g.Guaranteed);

    void LoadStatistics()
    {
        var s = StatsDatabase.Get(SelectedType);
        statistics?.SetValues(s.Games, s.Wins, s.Time, s.Consecutive, s.AllTimeConsecutive, s.TimeSet);
        LoadHistoryStatistics(SelectedType);
    }

    /// <summary>A new globe of the pending selection, asking first when a game is running.</summary>
    public void GenerateGlobe()
    {
        var g = Field;
        if (g.State == MineGlobe.GlobeState.active && conformation is not null)
        {
            // The answer is for this game only: a yes after the field changed does nothing.
            var asked = g.Tiles;
            var type = SelectedType;
            conformation.Request(yes =>
            {
                if (yes && ReferenceEquals(asked, Field.Tiles) && Field.State == MineGlobe.GlobeState.active)
                {
                    SwitchReset(type);
                }
            }, GenerateQuestion);
        }
        else
        {
            SwitchReset();
        }
        StartCoroutine(SlowCloseSettings());
    }

    /// <summary>Applies the pending selection without asking.</summary>
    public void SwitchReset() => SwitchReset(SelectedType);

    void SwitchReset(GlobeType type)
    {
        var g = Field;
        if (g.State is MineGlobe.GlobeState.active or MineGlobe.GlobeState.countDown)
        {
            GameControl.Instance!.RecordGame(false, PlayedType(g));
        }
        g.TileShape = type.Shape;
        g.Size = type.Size;
        g.Density = type.Density;
        g.Guaranteed = type.Guaranteed;
        ResetAction();
    }

    /// <summary>Clears the statistics of the pending selection after a question.</summary>
    public void ResetStatsRequest()
    {
        if (conformation is null)
        {
            ConfirmedStatsReset(true);
            return;
        }
        // The answer clears the kind that was selected when it was asked.
        var type = SelectedType;
        conformation.Request(yes => ConfirmedStatsReset(yes, type), ResetStatsQuestion);
    }

    public void ConfirmedStatsReset(bool confirmed) => ConfirmedStatsReset(confirmed, SelectedType);

    void ConfirmedStatsReset(bool confirmed, GlobeType type)
    {
        if (!confirmed)
        {
            return;
        }
        StatsDatabase.Reset(type);
        GameControl.Instance!.SaveGameStats(false);
        LoadStatistics();
    }

    public void ShowCurrentScoreboard() => m_Scoreboard?.LoadScoreBoard(PlayedType(Field));

    public void ShowSelectedScoreboard() => m_Scoreboard?.LoadScoreBoard(SelectedType);

    /// <summary>The preview layout: the HUD gives way to the overlay and its way back.</summary>
    public void PreviewMode(bool active)
    {
        mainDisplay?.SetActive(!active);
        previewUI?.SetActive(active);
        if (active)
        {
            StartCoroutine(SlowCloseSettings());
        }
        else
        {
            DisplayMenu(Menu.Theme, false);
        }
    }

    /// <summary>The overlay's button: back from the preview to the themes page.</summary>
    public void ExitPreview()
    {
        var themes = GameControl.Instance?.Theme;
        if (themes is { IsPreviewing: true })
        {
            themes.ExitPreview();
        }
        else
        {
            PreviewMode(false);
        }
    }

    /// <summary>The options page, from the HUD.</summary>
    public void OpenOptions()
    {
        DisplayMenu(Menu.Options);
        EnableOptionsMenu(true);
    }

    /// <summary>Takes every page down at once, so another can open alone (or the title menu come up).</summary>
    public void ClosePages()
    {
        CloseOverlays();
        optionsMenu?.SetActive(false);
        if (leftMenu is { activeSelf: true })
        {
            leftMenu.SetActive(false);
            if (GameControl.Instance is { } control)
            {
                control.InMenu = false;
            }
        }
    }

    /// <summary>The pages that open over the others: the gallery and the scoreboard.</summary>
    public void CloseOverlays()
    {
        achievementsMenu?.SetActive(false);
        if (m_Scoreboard is { } board && board.gameObject.activeSelf)
        {
            board.Close();
        }
    }

    public void Rate() => Application.OpenURL(GameText.RATE_ANDROID);
    public void YouTube() => Application.OpenURL(Links.YouTube);
    public void Steam() => Application.OpenURL(Links.SteamGame);
    public void Twitter() => Application.OpenURL(Links.Twitter);

    public int LongVibrations { get; private set; }

    /// <summary>One long vibration. Desktop has no vibration device, so it is only counted and logged.</summary>
    public void BigVibrate()
    {
        LongVibrations++;
        Debug.Log("Long vibration asked for; this device has no vibration motor.");
    }
}
