/*
 * Pins down when a coroutine takes its steps if it is started in Update, in LateUpdate or between
 * two frames. The Starter component starts its routine from the callback whose flag is set, while
 * the test starts its own copy for the third case. Both log Time.frameCount into Steps, which the
 * test then reads.
 */
using System.Collections;
using Talvane.Engine;
using Xunit;

namespace Spheriq.Tests.Engine;

/// <summary>A routine takes one step per frame, wherever in the frame it was started.</summary>
[Collection(TestWorld.Name)]
public class RoutineStartTests
{
    sealed class Starter : Component
    {
        public bool StartInUpdate;
        public bool StartInLate;
        public readonly List<int> Steps = [];

        IEnumerator Count()
        {
            while (true)
            {
                Steps.Add(Time.frameCount);
                yield return null;
            }
        }

        protected override void Update()
        {
            // The flag is cleared before the start so that later frames do not add a second
            // routine to the same log.
            if (StartInUpdate)
            {
                StartInUpdate = false;
                StartCoroutine(Count());
            }
        }

        protected override void LateUpdate()
        {
            if (StartInLate)
            {
                StartInLate = false;
                StartCoroutine(Count());
            }
        }
    }

    [Theory]
    [InlineData("update")]
    [InlineData("late")]
    [InlineData("between frames")]
    public void TheFirstStepRunsAtTheStartAndTheNextOneFrameLater(string where)
    {
        var scene = TestWorld.NewScene();
        var s = scene.CreateObject("Starter").AddComponent<Starter>();
        // Runs with both flags off, so the component's first frame is over before a routine
        // starts.
        scene.Frame(0.1f);
        s.StartInUpdate = where == "update";
        s.StartInLate = where == "late";
        if (where == "between frames")
        {
            s.StartCoroutine(Count(s));
        }
        scene.Frame(0.1f);
        scene.Frame(0.1f);
        scene.Frame(0.1f);
        int first = s.Steps[0];
        // A second step in the starting frame would give first, first, and a skipped frame would
        // leave a gap. Only three entries are compared because the start between frames logs one
        // before the three frames run, ending with four.
        Assert.Equal([first, first + 1, first + 2], s.Steps.Take(3));
        Assert.Equal(Time.frameCount, s.Steps[^1]);
    }

    static IEnumerator Count(Starter s)
    {
        while (true)
        {
            s.Steps.Add(Time.frameCount);
            yield return null;
        }
    }
}
