using Talvane.Control;
using Talvane.Engine;

namespace Talvane.UI;

/// <summary>The victory summary; it hides itself when a new globe is started.</summary>
public sealed class VictoryUI : Component
{
    public readonly record struct Summary(float time, bool timeRecord, int consecutive, bool consecutiveRecord);

    public List<Summary> Shown { get; } = [];

    protected override void Awake() => EventManager.OnReset += Disable;

    protected override void OnDestroy() => EventManager.OnReset -= Disable;

    public void Victory(float time, bool timeRecord, int consecutive, bool consecutiveRecord)
    {
        Shown.Add(new Summary(time, timeRecord, consecutive, consecutiveRecord));
        gameObject.SetActive(true);
    }

    public void Disable() => gameObject.SetActive(false);
}
