namespace Somersault.Engine.Tests.Core;

/// <summary>A frame tells, from its start, how many physics steps it runs, and each step which one it is.</summary>
public class FrameStepsTests
{
    private sealed class StepWatch : Component
    {
        public readonly List<(int index, int of)> steps = new();
        public int seenAtUpdate = -1;
        protected internal override void FixedUpdate() => steps.Add((Time.stepInFrame, Time.stepsThisFrame));
        protected internal override void Update() => seenAtUpdate = Time.stepsThisFrame;
    }

    // Frame times of a fast, a 60 Hz, a loaded and a very slow window (the stepping stops at five).
    [Theory]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(1f / 60f, new[] { 0, 1, 1, 1 })]
    [InlineData(1f / 15f, new[] { 3, 3, 4, 3 })]
    [InlineData(0.2f, new[] { 5, 5, 5, 5 })]
    public void Each_frame_knows_its_steps_before_they_run_and_each_step_its_place(float frameTime, int[] stepsPerFrame)
    {
        World.Reset();
        var w = new GameObject("watch").AddComponent<StepWatch>();
        for (int f = 0; f < stepsPerFrame.Length; f++)
        {
            w.steps.Clear();
            World.Current.Frame(frameTime);
            Assert.Equal(stepsPerFrame[f], World.Current.LastFrameSteps);
            Assert.Equal(stepsPerFrame[f], w.seenAtUpdate);
            Assert.Equal(Enumerable.Range(0, stepsPerFrame[f]).Select(i => (i, stepsPerFrame[f])), w.steps);
        }
    }
}
