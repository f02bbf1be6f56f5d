/*
 * Keeps a routine waiting until the condition, called on each check, returns true.
 */
namespace Talvane.Engine;

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public override bool keepWaiting => !condition();
}
