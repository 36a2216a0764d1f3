/*
 * Checks how a SceneObject's component runs frame tasks: iterators that StartTask runs until their
 * first wait and that later host steps carry on. Most tests build a HeadlessHost with one Probe,
 * start Steps or a local iterator on the probe, step the host a known number of frames and compare
 * a Journal with the expected order. Because Steps writes an entry before its first wait and one
 * after each wait, the journal shows both how far a task got and in which frame. The expected
 * counts rest on 60 frames per second and on FrameCount being 0 before the first step.
 */
using System.Collections;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Tests;

public class FrameTaskTest
{
    /// <summary>
    /// Being an iterator, it runs nothing until first advanced. It then adds name.0, and name.1,
    /// name.2 and so on as each wait ends. A single null wait must be written (object?)null: a bare
    /// null would be taken as the whole array and Length would throw.
    /// </summary>
    static IEnumerator Steps(Journal journal, string name, params object?[] waits)
    {
        journal.Add(name + ".0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            journal.Add($"{name}.{i + 1}");
        }
    }

    /// <summary>
    /// The host is handed over undisposed, so each caller wraps it in its own using block. The
    /// object is a live root, so tasks can start on the probe without a step first.
    /// </summary>
    static (HeadlessHost host, Probe probe) HostWithProbe()
    {
        var host = new HeadlessHost();
        Probe probe = host.Game.AddRoot(new SceneObject("Obj")).AddComponent<Probe>();
        return (host, probe);
    }

    [Fact]
    public void TestTaskStartedInUpdateRunsAtOnceToItsFirstWaitAndNotAgainThatFrame()
    {
        (HeadlessHost host, Probe probe) = HostWithProbe();
        using (host)
        {
            var journal = new Journal();
            probe.OnUpdate = p =>
            {
                // Starting only in frame 1 keeps later updates from adding a second task. The
                // entry t.1 must be missing after that same step, though the task was started
                // within it.
                if (p.Time.FrameCount == 1)
                    p.StartTask(Steps(journal, "t", null, null));
            };

            host.Step();
            Assert.Equal(["t.0"], journal.Entries);
            host.Step();
            Assert.Equal(["t.0", "t.1"], journal.Entries);
            host.Step(3);
            Assert.Equal(["t.0", "t.1", "t.2"], journal.Entries);
        }
    }

    [Fact]
    public void TestTaskStartedByATaskRunsAtOnceAndIsNotSteppedAgainInThatPass()
    {
        (HeadlessHost host, Probe probe) = HostWithProbe();
        using (host)
        {
            var journal = new Journal();
            IEnumerator Outer()
            {
                yield return null;
                probe.StartTask(Steps(journal, "inner", (object?)null));
                journal.Add("outer.1");
            }
            // Outer runs to its yield here, outside any frame, so the first step is the one that
            // resumes it and starts the inner task. That inner task writes inner.0 inside
            // StartTask, hence before outer.1, and gets its next turn only in the second step.
            probe.StartTask(Outer());

            host.Step();
            Assert.Equal(["inner.0", "outer.1"], journal.Entries);
            host.Step();
            Assert.Equal(["inner.0", "outer.1", "inner.1"], journal.Entries);
        }
    }

    /// <summary>
    /// Each name must match an arm of MakeWait, which throws for an unknown one. At 60 frames per
    /// second 0.1 real seconds are 6 frames, and the frame count reaches 4 in the fourth step.
    /// </summary>
    public static TheoryData<string, int> WaitsAtTimeScaleZero => new()
    {
        // wait, frames until it is over at 60 frames per second (0 = never while the time scale is 0)
        { "null", 1 },
        { "WaitFrames(3)", 3 },
        { "WaitRealtime(0.1)", 6 },
        { "WaitUntil(frame 4)", 4 },
        { "WaitSeconds(0.1)", 0 },
    };

    /// <summary>
    /// Builds the wait inside the test because WaitUntil needs the clock of that test's own host.
    /// </summary>
    static object? MakeWait(string name, GameTime time) => name switch
    {
        "null" => null,
        "WaitFrames(3)" => new WaitFrames(3),
        "WaitRealtime(0.1)" => new WaitRealtime(0.1f),
        "WaitUntil(frame 4)" => new WaitUntil(() => time.FrameCount >= 4),
        "WaitSeconds(0.1)" => new WaitSeconds(0.1f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(WaitsAtTimeScaleZero))]
    public void TestWaitsAtTimeScaleZero(string wait, int framesUntilOver)
    {
        (HeadlessHost host, Probe probe) = HostWithProbe();
        using (host)
        {
            var journal = new Journal();
            // Set before the task starts and before any step, so no game time at all can pass; the
            // last assertion relies on this.
            host.Game.Time.TimeScale = 0;
            probe.StartTask(Steps(journal, "t", MakeWait(wait, host.Game.Time)));

            int frames = 0;
            // The cap of 120 ends the loop for the wait that never finishes. Rows with 0 therefore
            // expect exactly 120 frames and no t.1.
            while (frames < 120 && journal.Count("t.1") == 0)
            {
                host.Step();
                frames++;
                Assert.Equal(0f, host.Game.Time.DeltaTime);
                Assert.Equal(host.FrameSeconds, host.Game.Time.UnscaledDeltaTime);
            }

            Assert.Equal(framesUntilOver == 0 ? 120 : framesUntilOver, frames);
            Assert.Equal(framesUntilOver != 0, journal.Count("t.1") == 1);
            Assert.Equal(0, host.Game.Time.GameSeconds);
        }
    }

    [Fact]
    public void TestGameTimeWaitResumesWhenTheTimeScaleComesBack()
    {
        (HeadlessHost host, Probe probe) = HostWithProbe();
        using (host)
        {
            var journal = new Journal();
            // Half a second is 30 frames. 15 pass before the pause, the 100 frames at scale 0
            // count for nothing, 14 more make 29 with the wait still running, and the next single
            // step ends it.
            probe.StartTask(Steps(journal, "t", new WaitSeconds(0.5f)));
            host.Step(15);
            host.Game.Time.TimeScale = 0;
            host.Step(100);
            Assert.DoesNotContain("t.1", journal.Entries);

            host.Game.Time.TimeScale = 1;
            host.Step(14);
            Assert.Equal(0, journal.Count("t.1"));
            host.Step();
            Assert.Equal(1, journal.Count("t.1"));
        }
    }

    [Fact]
    public void TestOneWaitObjectMayBeSharedByTasks()
    {
        (HeadlessHost host, Probe probe) = HostWithProbe();
        using (host)
        {
            var journal = new Journal();
            // Both tasks yield this same object, so progress kept in the object itself would mix
            // them up. The first starts at frame 0 and is over at 30, the second starts at 15 and
            // is over at 45.
            var halfSecond = new WaitSeconds(0.5f);
            probe.StartTask(Steps(journal, "first", halfSecond));
            host.Step(15);
            probe.StartTask(Steps(journal, "second", halfSecond));

            host.Step(15);
            Assert.Equal(["first.0", "second.0", "first.1"], journal.Entries);
            host.Step(15);
            Assert.Equal(["first.0", "second.0", "first.1", "second.1"], journal.Entries);
        }
    }

    [Fact]
    public void TestNestedRoutinesAndAwaitedTasksResumeTheirCaller()
    {
        (HeadlessHost host, Probe probe) = HostWithProbe();
        using (host)
        {
            var journal = new Journal();
            IEnumerator Outer()
            {
                journal.Add($"outer.start@{probe.Time.FrameCount}");
                // Yielding an iterator runs it as part of this task, while the yield below waits
                // for a separate task. In both cases the caller goes on in the very frame the
                // inner work ends: frame 2 for the nested wait, then frames 3 and 4 for the two
                // null waits.
                yield return Steps(journal, "nested", new WaitFrames(2));
                journal.Add($"outer.afterNested@{probe.Time.FrameCount}");
                yield return probe.StartTask(Steps(journal, "awaited", null, null));
                journal.Add($"outer.afterAwaited@{probe.Time.FrameCount}");
            }
            FrameTask task = probe.StartTask(Outer());

            host.RunUntil(() => task.IsDone, 20);

            Assert.Equal(
            [
                "outer.start@0", "nested.0", "nested.1", "outer.afterNested@2",
                "awaited.0", "awaited.1", "awaited.2", "outer.afterAwaited@4",
            ], journal.Entries);
        }
    }

    /// <summary>
    /// The spelling matters twice: the switch picks its case by it, and the last assertion takes
    /// names beginning with "destroy" as the ones that take effect at the end of the frame.
    /// </summary>
    public static TheoryData<string> WaysToEndAnOwner => new() { "destroy component", "destroy object", "hide object", "hide parent", "StopAllTasks" };

    [Theory]
    [MemberData(nameof(WaysToEndAnOwner))]
    public void TestTaskStopsWithItsOwner(string way)
    {
        using var host = new HeadlessHost();
        SceneObject parent = host.Game.AddRoot(new SceneObject("Parent"));
        var obj = new SceneObject("Obj", parent);
        Probe probe = obj.AddComponent<Probe>();
        var journal = new Journal();
        // Three waits leave something to catch: t.1 comes in the first step, t.2 in the step after
        // the owner's end, and t.3 only if the task outlives its owner.
        FrameTask task = probe.StartTask(Steps(journal, "t", null, null, null));
        host.Step();

        // There is no default case. A name without one would leave the task running, and t.3 would
        // then fail the test.
        switch (way)
        {
            case "destroy component": host.Game.Destroy(probe); break;
            case "destroy object": host.Game.Destroy(obj); break;
            case "hide object": obj.SetActive(false); break;
            case "hide parent": parent.SetActive(false); break;
            case "StopAllTasks": probe.StopAllTasks(); break;
        }
        host.Step();
        // Showing the objects again proves that a task stopped by hiding does not pick up where it
        // left off.
        obj.SetActive(true);
        parent.SetActive(true);
        host.Step(3);

        Assert.True(task.IsDone);
        // "t.2" may run in the frame of an end-of-frame destruction, never later.
        Assert.DoesNotContain("t.3", journal.Entries);
        Assert.Equal(way.StartsWith("destroy"), journal.Entries.Contains("t.2"));
    }

    [Fact]
    public void TestStartingATaskOnAHiddenObjectWarnsAndRunsNothing()
    {
        (HeadlessHost host, Probe probe) = HostWithProbe();
        using (host)
        {
            var journal = new Journal();
            probe.SceneObject.SetActive(false);
            // StartTask still returns a task here, already done, so callers need no null check.
            // Not even t.0 is written, which means the iterator was never advanced.
            FrameTask task = probe.StartTask(Steps(journal, "t", (object?)null));
            host.Step(2);

            Assert.True(task.IsDone);
            Assert.Empty(journal.Entries);
            Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning);
        }
    }

    [Fact]
    public void TestAFailingTaskOrWaitIsLoggedAndStopsOnlyThatTask()
    {
        (HeadlessHost host, Probe probe) = HostWithProbe();
        using (host)
        {
            var journal = new Journal();
            IEnumerator Throws()
            {
                yield return null;
                throw new InvalidOperationException("task broke");
            }
            // Throws fails in the first step, on being resumed, and not inside StartTask. It is
            // started before the bad wait, which gives the order of the two failure entries below.
            FrameTask throwing = probe.StartTask(Throws());
            FrameTask badWait = probe.StartTask(Steps(journal, "bad", new WaitUntil(() => throw new InvalidOperationException("wait broke"))));
            FrameTask healthy = probe.StartTask(Steps(journal, "ok", null, null));

            host.Step(3);

            Assert.True(throwing.IsDone);
            Assert.True(badWait.IsDone);
            // The missing bad.1 shows that a task whose wait throws is not resumed, and ok.2 shows
            // that the task started after both failing ones kept its turns.
            Assert.Equal(["bad.0", "ok.0", "ok.1", "ok.2"], journal.Entries);
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("task broke"));
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("wait broke"));
            Assert.True(healthy.IsDone);
            // The owner hears of each failure once, so it can take down what the task had put up.
            Assert.Equal(["probe.OnTaskFailed:task broke", "probe.OnTaskFailed:wait broke"],
                probe.Journal.Entries.Where(e => e.Contains("OnTaskFailed", StringComparison.Ordinal)));
        }
    }
}
