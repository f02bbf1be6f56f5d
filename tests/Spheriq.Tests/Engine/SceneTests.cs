/*
 * Checks the order of component callbacks, the waiting rules of coroutines and the repeatability
 * of the random generators. Scene tests take a new scene from TestWorld, drive it by hand with
 * Frame or Run, and compare what was logged with an exact expected sequence. Probe does the
 * logging for callbacks and otherwise serves as a component to start routines on.
 */
using System.Collections;
using Talvane.Engine;
using Xunit;

namespace Spheriq.Tests.Engine;

[Collection(TestWorld.Name)]
public class SceneTests
{
    sealed class Probe : Component
    {
        public readonly List<string> Calls = [];
        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected override void Update() => Calls.Add("update");
        protected override void LateUpdate() => Calls.Add("late");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
        protected override void OnApplicationQuit() => Calls.Add("quit");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void CallbacksRunInEngineOrder()
    {
        var scene = TestWorld.NewScene();
        var p = scene.CreateObject("probe").AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent, while Start waits for the first frame.
        Assert.Equal(["awake", "enable"], p.Calls);
        scene.Frame(0.1f);
        scene.Frame(0.1f);
        p.gameObject.SetActive(false);
        // An inactive object must add nothing here. Enabling it again logs a second "enable" but
        // no second "start".
        scene.Frame(0.1f);
        p.gameObject.SetActive(true);
        scene.Pause(true);
        // Quitting an active component logs "quit", then "disable", then "destroy".
        scene.Quit();
        Assert.Equal(
            ["awake", "enable", "start", "update", "late", "update", "late", "disable", "enable", "pause", "quit", "disable", "destroy"],
            p.Calls);
    }

    [Fact]
    public void RoutinesWaitFramesSecondsAndConditions()
    {
        var scene = TestWorld.NewScene();
        var p = scene.CreateObject("r").AddComponent<Probe>();
        var log = new List<string>();
        bool go = false;
        IEnumerator Body()
        {
            log.Add("first");
            yield return null;
            log.Add("frame");
            // This wait begins at 0.25 s, so it ends at 1.25 s: the three frames up to 1.0 s must
            // not resume it and the fourth must.
            yield return new WaitForSeconds(1f);
            log.Add("second");
            yield return new WaitUntil(() => go);
            log.Add("cond");
        }
        var c = p.StartCoroutine(Body());
        Assert.Equal(["first"], log); // the first step runs inside the start
        scene.Frame(0.25f);
        Assert.Equal(["first", "frame"], log);
        scene.Run(3, 0.25f);
        Assert.Equal(2, log.Count);
        scene.Frame(0.25f);
        Assert.Equal("second", log[^1]);
        // Time alone must not release WaitUntil; five more frames pass while go is false.
        scene.Run(5, 0.25f);
        Assert.Equal(3, log.Count);
        go = true;
        scene.Frame(0.25f);
        Assert.Equal("cond", log[^1]);
        Assert.True(c.finished);
        // The frames add up as 1 + 3 + 1 + 5 + 1 = 11, and 11 * 0.25 = 2.75, which also requires
        // the clock to start at zero for the new scene.
        Assert.Equal(2.75f, Time.time, 3); // eleven frames of a quarter second
    }

    [Fact]
    public void StoppedRoutineNeverResumes()
    {
        var scene = TestWorld.NewScene();
        var p = scene.CreateObject("r").AddComponent<Probe>();
        int steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var c = p.StartCoroutine(Body());
        scene.Run(2);
        p.StopCoroutine(c);
        scene.Run(5);
        // One step inside the start and one in each of two frames make three; the five frames
        // after the stop add none.
        Assert.Equal(3, steps);
    }

    [Fact]
    public void SharedRandomRepeatsFromASeedAndStaysInRange()
    {
        Talvane.Engine.Random.InitState(42);
        var a = Enumerable.Range(0, 50).Select(_ => Talvane.Engine.Random.Range(3, 9)).ToArray();
        // Seeding again must rewind the shared generator completely, so the same 50 draws come
        // out.
        Talvane.Engine.Random.InitState(42);
        var b = Enumerable.Range(0, 50).Select(_ => Talvane.Engine.Random.Range(3, 9)).ToArray();
        Assert.Equal(a, b);
        // The upper bound of Range is exclusive: Range(3, 9) gives 3 to 8.
        Assert.All(a, v => Assert.InRange(v, 3, 8));
        var g = new Xoshiro128(7);
        Assert.Equal(new Xoshiro128(7).NextUInt(), g.NextUInt());
    }
}
