/*
 * Checks when coroutines resume, and what ends them early. A Probe component owns each sequence,
 * and a HeadlessHost advances the frames by hand, so every resume can be tied to a frame number.
 * Script writes those numbers into a log that the tests compare after stepping.
 */
using System.Collections;
using Velorand.Engine.Hosting;
using Velorand.Engine.Timing;

namespace Velorand.Engine.Tests.Core;

public class CoroutineTests
{
    private static IEnumerator Script(List<string> log, HeadlessHost host)
    {
        log.Add($"begin@{host.World.Time.FrameCount}");
        yield return null;
        log.Add($"next@{host.World.Time.FrameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add($"seconds@{host.World.Time.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
        log.Add($"end@{host.World.Time.FrameCount}");
        // Yielding another enumerator runs it to its end before this sequence goes on.
        yield return Nested(log);
        log.Add("after-nested");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        yield return null;
    }

    [Fact]
    public void WaitsResumeAtExactFrames()
    {
        using var host = new HeadlessHost { FrameTime = 0.25f };
        var owner = host.World.CreateObject("o").AddComponent<Probe>();
        var log = new List<string>();
        host.Step();
        // The first part runs inside StartCoroutine, which is why begin is logged with frame 1
        // before another step.
        var c = owner.StartCoroutine(Script(log, host));
        Assert.Equal(["begin@1"], log);
        host.Step(); // frame 2: next
        host.Step(); // frame 3: 0.25 s since the wait began
        host.Step(); // frame 4: 0.5 s -> resumes, then waits for the end of the same frame
        // Nested starts within frame 4 as well, and its own null wait then holds both sequences
        // until the next step.
        Assert.Equal(["begin@1", "next@2", "seconds@4", "end@4", "nested"], log);
        host.Step();
        Assert.Equal("after-nested", log[^1]);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void DisablingTheOwnerStopsItsSequences()
    {
        using var host = new HeadlessHost();
        var owner = host.World.CreateObject("o").AddComponent<Probe>();
        var log = new List<string>();
        host.Step();
        var c = owner.StartCoroutine(Script(log, host));
        // Script is waiting at its first yield here, so 30 further frames would have logged more
        // entries had it survived.
        owner.Enabled = false;
        host.Step(30);
        Assert.Equal(["begin@1"], log);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void ExceptionEndsTheSequenceAndIsLogged()
    {
        // The error is expected, so the host must record it in Messages without failing the step.
        using var host = new HeadlessHost { FailOnErrors = false };
        var owner = host.World.CreateObject("o").AddComponent<Probe>();
        host.Step();
        var c = owner.StartCoroutine(Failing());
        host.Step();
        Assert.False(c.IsRunning);
        Assert.Contains(host.Messages, m => m.Message.Contains("late failure", StringComparison.Ordinal));

        static IEnumerator Failing()
        {
            // This yield moves the throw out of StartCoroutine and into the following step, where
            // the engine is the one resuming the sequence.
            yield return null;
            throw new InvalidOperationException("late failure");
        }
    }
}
