/*
 * Keeps a routine waiting as long as the condition, called on each check, returns true.
 */
namespace Talvane.Engine;

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public override bool keepWaiting => condition();
}
