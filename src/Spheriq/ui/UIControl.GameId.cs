using System.Collections;
using Talvane.Achievements;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Minesweeper;
using Talvane.Records;

namespace Talvane.UI;

/// <summary>Game IDs from the HUD and the settings page, and the history's lines on the statistics panel.</summary>
public sealed partial class UIControl
{
    public const string NoIdYet = "No game ID for this field: open a tile of a new one first";
    public const string NoIdOnClipboard = "The clipboard holds no game ID";

    /// <summary>A pasted ID is short; anything much longer is not one, and is not echoed.</summary>
    const int LongestId = 40;

    /// <summary>The ID of the field in play, or null while it has not been laid.</summary>
    public string? CurrentGameId
    {
        get
        {
            var g = Field;
            if ((g.State == MineGlobe.GlobeState.fresh && !g.LayingMines) || string.IsNullOrEmpty(g.Seed))
            {
                return null;
            }
            // A game restored from an old save may have a seed label that names no ID.
            return GameId.TryFromSeedLabel(PlayedType(g), g.Seed, out var id) ? id.ToString() : null;
        }
    }

    /// <summary>The HUD's copy button: the field's ID onto the clipboard.</summary>
    public void CopyGameId()
    {
        if (CurrentGameId is not { } id)
        {
            ShowNotice(NoIdYet);
            return;
        }
        if (Clipboard.TryCopy(id, out string error))
        {
            ShowNotice("Game ID " + id + " copied");
            return;
        }
        Debug.LogError("Could not copy the game ID: " + error);
        ShowNotice("Could not copy the game ID: " + error);
    }

    /// <summary>
    /// The settings page's entry: plays the ID on the clipboard, asking first when a game is
    /// running. A bad ID shows its reason and changes nothing.
    /// </summary>
    public void PlayGameIdFromClipboard()
    {
        if (!Clipboard.TryRead(out string text, out string error))
        {
            ShowNotice(NoIdOnClipboard + ": " + error);
            return;
        }
        text = text.Trim();
        if (text.Length > LongestId)
        {
            ShowNotice(NoIdOnClipboard);
            return;
        }
        if (!GameId.TryParse(text, out var id, out string reason))
        {
            ShowNotice("Not a game ID (" + text + "): " + reason);
            return;
        }
        var g = Field;
        if (g.State is MineGlobe.GlobeState.active or MineGlobe.GlobeState.countDown && conformation is not null)
        {
            // The answer is for this game only: a yes after the field changed does nothing.
            var asked = g.Tiles;
            conformation.Request(yes =>
            {
                if (yes && ReferenceEquals(asked, Field.Tiles))
                {
                    StartGameId(id);
                }
            }, "Abandon this game for " + id + "?");
            return;
        }
        StartGameId(id);
    }

    void StartGameId(GameId id)
    {
        PlayGameId(id);
        ShowNotice("Playing game ID " + id);
        StartCoroutine(SlowCloseSettings());
    }

    /// <summary>
    /// Abandons the running game (recorded as the settings page's generate does) and lays the
    /// field of <paramref name="id"/>; the caller has asked the player when a game was running.
    /// </summary>
    public void PlayGameId(GameId id)
    {
        SwitchReset(id.Type);
        RefreshUI();
        Field.ReplayFirstTap(id.Origin, id.FieldSeed);
        // The shared field is a move of its own: it is kept if the game quits at once.
        GameControl.Instance!.SaveDirty = true;
    }

    /// <summary>The history's lines of the panel; they fill in once the file has been read.</summary>
    void LoadHistoryStatistics(GlobeType type)
    {
        if (statistics is null)
        {
            return;
        }
        var entries = HistoryRecords.Entries();
        if (entries.IsCompleted)
        {
            statistics.SetHistory(HistoryRecords.Summarise(HistoryRecords.Loaded(entries), type));
            return;
        }
        statistics.SetHistory(null);
        StartCoroutine(HistoryStatisticsWhenRead(entries, type));
    }

    IEnumerator HistoryStatisticsWhenRead(Task<List<HistoryEntry>> entries, GlobeType type)
    {
        yield return new WaitUntil(() => entries.IsCompleted);
        // A newer selection has asked for its own lines.
        if (type == SelectedType)
        {
            statistics?.SetHistory(HistoryRecords.Summarise(HistoryRecords.Loaded(entries), type));
        }
    }
}
