using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

/// <summary>A task that switches its own object off goes on to the end of that step, with its locals intact.</summary>
public class TaskEndTests
{
    private sealed class SelfOff : Behaviour
    {
        public string? SeenAfterOff;

        public IEnumerator<Wait> Run()
        {
            var note = new string('x', 3); // a local kept across the wait
            yield return Wait.Frame;
            GameObject.SetActive(false);   // ends this very task
            SeenAfterOff = note.ToUpperInvariant();
        }
    }

    [Fact]
    public void A_task_that_ends_itself_finishes_its_step_and_its_record_is_reused_later()
    {
        using var sim = new Sim();
        var a = new GameObject("a").AddComponent<SelfOff>();
        var task = a.StartTask(a.Run());
        sim.Run(2);
        Assert.Equal("XXX", a.SeenAfterOff);
        Assert.False(task.IsRunning);

        var b = new GameObject("b").AddComponent<SelfOff>();
        var next = b.StartTask(b.Run());
        Assert.True(next.IsRunning);
        Assert.False(task.IsRunning); // the old handle does not see the new task in its reused record
        sim.Run(2);
        Assert.Equal("XXX", b.SeenAfterOff);
    }
}
