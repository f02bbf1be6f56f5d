using Talvane.Engine;

namespace Talvane.Control.Input;

/// <summary>One action and the key it is bound to.</summary>
public sealed class KeyBindingPair(SpheriqInput.KeyBinding binding, KeyCode key)
{
    public SpheriqInput.KeyBinding Binding = binding;
    public KeyCode Key = key;
}
