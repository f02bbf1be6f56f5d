/*
 * Fills and shows the win summary. Awake subscribes Disable to the reset event and OnDestroy
 * removes it, so the panel still hears resets while inactive. Victory records the result, writes
 * the texts and activates the object; ShowEfficiency only sets its own line and does not show the
 * panel.
 */
using System.Globalization;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>The summary shown when a globe is won; it hides itself when a new globe is started.</summary>
public sealed class VictoryUI : Component
{
    public readonly record struct Summary(float time, bool timeRecord, int consecutive, bool consecutiveRecord);

    public Text? time;
    public GameObject? timeRecord;
    public Text? consecutive;
    public GameObject? consecutiveRecord;
    public Text? efficiency;

    public List<Summary> Shown { get; } = [];

    protected override void Awake() => EventManager.OnReset += Disable;

    protected override void OnDestroy() => EventManager.OnReset -= Disable;

    public void Victory(float t, bool tRec, int c, bool cRec)
    {
        // Recorded before the null checks, so Shown gains an entry even when no text fields are
        // assigned.
        Shown.Add(new Summary(t, tRec, c, cRec));
        if (time is not null)
        {
            time.text = t.ToString("F2", CultureInfo.CurrentCulture);
        }
        if (consecutive is not null)
        {
            consecutive.text = c.ToString(CultureInfo.CurrentCulture);
        }
        gameObject.SetActive(true);
        timeRecord?.SetActive(tRec);
        consecutiveRecord?.SetActive(cRec);
    }

    /// <summary>The line under the time: the field's 3BV, 3BV per second and 3BV per click.</summary>
    public void ShowEfficiency(int boardValue, float seconds, int clicks)
    {
        if (efficiency is not null)
        {
            efficiency.text = EfficiencyLine(boardValue, seconds, clicks);
        }
    }

    /// <summary>
    /// With 50, 20 seconds and 40 clicks the line reads 2.50 3BV/s and 125%, so the share can
    /// exceed 100. Zero seconds or clicks gives "-" instead of a division by zero.
    /// </summary>
    public static string EfficiencyLine(int boardValue, float seconds, int clicks)
    {
        var c = CultureInfo.InvariantCulture;
        string rate = seconds > 0 ? (boardValue / seconds).ToString("0.00", c) : "-";
        string share = clicks > 0 ? (100.0 * boardValue / clicks).ToString("0", c) + "%" : "-";
        return string.Create(c, $"3BV {boardValue}   {rate} 3BV/s   Efficiency {share}");
    }

    public void Disable() => gameObject.SetActive(false);
}
