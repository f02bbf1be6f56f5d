using Talvane.Control;

namespace Talvane.UI;

/// <summary>A switch over one controller setting, read and written through the given functions.</summary>
public sealed class SettingToggle : OptionToggle
{
    public Func<GameControl, bool>? read;
    public Action<bool>? write;

    protected override bool Current => GameControl.Exists && read is not null && read(GameControl.Instance!);

    protected override void Store(bool value) => write?.Invoke(value);
}
