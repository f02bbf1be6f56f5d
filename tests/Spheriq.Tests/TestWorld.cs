using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Spheriq.Testing;
using Talvane.Control;
using Talvane.Engine;
using Xunit;

namespace Spheriq.Tests;

/// <summary>
/// Tests that touch the game's run-wide statics (scenes, the controller, the save folder, input
/// state) share one world: they run one at a time, after the parallel tests, and each starts on
/// a fresh world and an empty data folder of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TestWorld
{
    public const string Name = "Test world";

    /// <summary>A new scene in the world; refused to a test outside it, which would race the others.</summary>
    public static Scene NewScene()
    {
        RefuseOutsideTheWorld();
        return World.NewScene();
    }

    /// <summary>The whole game built in a new scene, as the program builds it.</summary>
    public static GameScene Build() => SceneSetup.Build(NewScene());

    static readonly ConcurrentDictionary<Type, bool> s_TestClasses = new();

    /// <summary>The innermost test class on the stack must be in the world or the window runs.</summary>
    static void RefuseOutsideTheWorld()
    {
        foreach (var frame in new StackTrace().GetFrames())
        {
            for (var t = frame.GetMethod()?.DeclaringType; t is not null; t = t.DeclaringType)
            {
                if (!s_TestClasses.GetOrAdd(t, IsTestClass))
                {
                    continue;
                }
                if (FreshWorldAttribute.CollectionOf(t) is Name or WindowRuns.Name)
                {
                    return;
                }
                throw new InvalidOperationException(t.FullName + " builds a scene: it must be in the \"" + Name + "\" collection");
            }
        }
    }

    static bool IsTestClass(Type t) =>
        t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(m => m.IsDefined(typeof(FactAttribute), true));
}

/// <summary>
/// The window tests start the desktop program as a child with a folder of its own; they run one
/// at a time, as they check pixels and timings, beside the logic tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowRuns
{
    public const string Name = "Window runs";
}

/// <summary>
/// Each test of the world or the window runs gets an empty data folder of its own, and leaves a
/// fresh world behind (the reset comes after, so what a test class sets up when it is made holds).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshWorldAttribute : Xunit.Sdk.BeforeAfterTestAttribute
{
    // Only the world and the window runs read the data folder from the environment, and they
    // never run side by side, so the variable can move per test.
    static readonly string s_Root = Path.Combine(Path.GetTempPath(), "spheriq-tests-" + Environment.ProcessId);
    string? m_Folder;
    Scene? m_Scene;
    bool m_Watching;

    [ModuleInitializer]
    internal static void UseTemporaryFolder()
    {
        // No test may write into the player's real data folder.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SPHERIQ_DATA_DIR")))
        {
            Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", s_Root);
        }
        Talvane.Engine.Debug.ToConsole = false;
    }

    public override void Before(MethodInfo methodUnderTest)
    {
        m_Folder = null;
        m_Watching = false;
        if (CollectionOf(methodUnderTest.ReflectedType ?? methodUnderTest.DeclaringType) is not (TestWorld.Name or WindowRuns.Name))
        {
            // A test beside the others must leave the run's scene alone.
            m_Scene = Scene.Current;
            m_Watching = true;
            return;
        }
        m_Folder = Path.Combine(s_Root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        Environment.SetEnvironmentVariable("SPHERIQ_DATA_DIR", m_Folder);
    }

    public override void After(MethodInfo methodUnderTest)
    {
        if (m_Watching && !ReferenceEquals(Scene.Current, m_Scene))
        {
            throw new InvalidOperationException(methodUnderTest.DeclaringType?.FullName + " made a scene: a test that does must be in the \"" + TestWorld.Name + "\" collection");
        }
        if (m_Folder is not { } folder)
        {
            return;
        }
        m_Folder = null;
        World.Reset();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // A child process may still hold a file; the folder is temporary anyway.
        }
    }

    internal static string? CollectionOf(Type? type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            var a = t.GetCustomAttributesData().FirstOrDefault(d => d.AttributeType == typeof(CollectionAttribute));
            if (a is not null)
            {
                return a.ConstructorArguments[0].Value as string;
            }
        }
        return null;
    }
}
