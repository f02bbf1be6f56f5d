using System.Reflection;
using System.Runtime.CompilerServices;
using Spheriq.Testing;
using Xunit;

namespace Spheriq.Tests;

/// <summary>A static the world does not know of would carry one test's state into the next.</summary>
public class TestWorldTests
{
    static readonly Type[] s_Mutable =
        [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(System.Collections.Concurrent.ConcurrentDictionary<,>)];

    /// <summary>
    /// Fields that can change: every static that is not a constant, and read-only ones that hold
    /// a collection open to change.
    /// </summary>
    static IEnumerable<string> ChangeableStatics(Assembly assembly) =>
        from t in assembly.GetTypes()
        where !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.FullName!.Contains('<', StringComparison.Ordinal)
        from f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !f.IsLiteral && (!f.IsInitOnly || (f.FieldType.IsGenericType && s_Mutable.Contains(f.FieldType.GetGenericTypeDefinition())))
        select t.FullName + "." + f.Name;

    [Fact]
    public void EveryStaticOfTheEngineAndTheGameIsKnownToTheWorld()
    {
        var found = ChangeableStatics(typeof(Talvane.Engine.Scene).Assembly)
            .Concat(ChangeableStatics(typeof(Talvane.Control.GameControl).Assembly)).ToHashSet();
        var unknown = found.Except(World.Statics.Keys).Order().ToList();
        Assert.True(unknown.Count == 0, "statics the world does not reset: " + string.Join(", ", unknown));
        // A name left in the list after its field went away would hide the next one of that name.
        var gone = World.Statics.Keys.Except(found).Order().ToList();
        Assert.True(gone.Count == 0, "statics the world lists that are gone: " + string.Join(", ", gone));
    }
}
