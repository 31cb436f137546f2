/*
 * Records the order of a frame's phases in one shared list. Recorder, PhysicsProbe and Backend
 * each add a word when the runtime calls them, and a callback given to AfterNextRender adds one
 * more. The test runs a first frame to get things started, clears the list, then compares the
 * entries of the next frame.
 */
using System.Collections;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Scene;

public sealed class FrameOrderTests
{
    sealed class Recorder : Behaviour
    {
        public List<string> Log = null!;
        protected override void Start() => StartSequence(Loop());
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
        /// <summary>
        /// Each pass adds one entry in the sequence phase and one at the end of the frame. The
        /// leading yield keeps the first entry from being written as soon as the sequence is
        /// started.
        /// </summary>
        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                Log.Add("sequence");
                yield return Wait.EndOfFrame;
                Log.Add("end-of-frame");
            }
        }
    }

    sealed class PhysicsProbe(List<string> log) : IFrameStep
    {
        public void Step(float deltaSeconds) => log.Add("physics");
    }

    sealed class Backend(List<string> log) : IRenderBackend
    {
        public void Render(RenderFrame frame) => log.Add("render");
        public RgbPicture? ReadView() => null;
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Runtime.AddPhysicsStep(new PhysicsProbe(log));
        host.Runtime.Backend = new Backend(log);
        // Log is set in the initialiser because the hooks add to it without a null check.
        host.Runtime.Scene.Create("r").AddComponent(new Recorder { Log = log });
        var doomed = host.Runtime.Scene.Create("doomed");
        host.Step(); // the recorder's sequence starts in its Start
        log.Clear();
        host.Runtime.Scene.Destroy(doomed);
        // Exists is asked when the callback runs, not here, so the text shows that the object is
        // already gone by then.
        host.Runtime.AfterNextRender(() => log.Add($"after-render, doomed exists: {doomed.Exists()}"));

        host.Step();

        Assert.Equal(new[] { "update", "sequence", "physics", "late", "render", "after-render, doomed exists: False", "end-of-frame" }, log);
        Assert.DoesNotContain(doomed, host.Runtime.Scene.Roots);
    }
}
