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

    public List<Summary> Shown { get; } = [];

    protected override void Awake() => EventManager.OnReset += Disable;

    protected override void OnDestroy() => EventManager.OnReset -= Disable;

    public void Victory(float t, bool tRec, int c, bool cRec)
    {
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

    public void Disable() => gameObject.SetActive(false);
}
