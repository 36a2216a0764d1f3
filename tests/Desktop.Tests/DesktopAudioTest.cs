/*
 * Drives DesktopAudio through its life with fake devices: StartOpening begins the opening on a
 * worker, TakeDeviceOnceOpen is called by each frame to take over what has opened, and Dispose
 * ends it. The opening function passed to the constructor decides how the sound server behaves: it
 * answers at once, late, never, or with null for no device. Tests that need a server that hangs
 * block that function on the shared answer event, which the test's own Dispose sets. Calls that
 * must not wait are run through Blocking.Returns, so a hang fails the test instead of stopping the
 * run.
 */
using System.Diagnostics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop.Tests;

/// <summary>The sound device opens once asked (after the first frame), never holds up a frame or the end, and is taken over whenever it answers.</summary>
public sealed class DesktopAudioTest : IDisposable
{

    /// <summary>
    /// Writes to no file and not to stderr; the tests read the messages back from Lines and
    /// Contains.
    /// </summary>
    readonly Log log = new(null, toStderr: false);
    /// <summary>
    /// Stays unset until a test lets its device answer, or until Dispose does.
    /// </summary>
    readonly ManualResetEventSlim answer = new();

    public void Dispose()
    {
        // A device left waiting in a test finishes opening now, so no worker stays blocked
        answer.Set();
        log.Dispose();
    }

    /// <summary>
    /// Only records that it was played and closed, so a test can tell a device that was taken over
    /// from one that was merely opened.
    /// </summary>
    sealed class FakeDevice(AudioMixer mixer) : ISoundDevice
    {
        public AudioMixer Mixer { get; } = mixer;
        public bool Playing { get; private set; }
        public bool Closed { get; private set; }
        public void Play() => Playing = true;
        public void Dispose() => Closed = true;
    }

    /// <summary>A sound server whose microphone answers the probe once <see cref="Answer"/> is set.</summary>
    sealed class ProbedStreams(List<string> events) : IRecordStreams
    {
        public ManualResetEventSlim Answer { get; } = new();

        /// <summary>
        /// The event is noted before the wait, so the list shows when the microphone was asked, not
        /// when it answered. The lock is needed because the device's opening adds to the same list
        /// from a worker. The result 1 is a non-zero handle, which stands for a stream that opened.
        /// </summary>
        public IntPtr Open(out string? error)
        {
            lock (events)
                events.Add("microphone asked");
            Answer.Wait(Blocking.Hang);
            error = null;
            return 1;
        }

        /// <summary>
        /// The probe only opens and frees a stream; a read here would mean that a recording had
        /// started.
        /// </summary>
        public bool Read(IntPtr stream, Span<float> buffer, out string? error) => throw new NotSupportedException();
        public void Free(IntPtr stream) { }
    }

    DesktopAudio AudioWhoseDevice(Func<AudioMixer, ISoundDevice?> open) => new(new AudioSystem(), log, open);

    /// <summary>Runs the frame loop's part until <paramref name="done"/> holds (or far longer than the program waits).</summary>
    static void FramesUntil(DesktopAudio audio, Func<bool> done)
    {
        // Running out of time is not reported here: the loop just ends, so callers assert the
        // state they waited for afterwards.
        var waited = Stopwatch.StartNew();
        while (!done() && waited.Elapsed < Blocking.Hang)
        {
            audio.TakeDeviceOnceOpen();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Disposes the audio itself, since closing is part of what it checks; tests that end with it
    /// therefore declare their audio without using.
    /// </summary>
    static void AssertPlaysUntilClosedAtTheEnd(DesktopAudio audio, FakeDevice? device)
    {
        Assert.Same(device, audio.System.Output);
        Assert.True(device!.Playing);
        audio.Dispose();
        Assert.True(device.Closed);
    }

    [Fact]
    public void TestTheDeviceOpensOnlyWhenAskedIsTakenOverByAFrameAndClosedAtTheEnd()
    {
        FakeDevice? device = null;
        DesktopAudio audio = AudioWhoseDevice(mixer => device = new FakeDevice(mixer));

        // A frame before StartOpening must not start the opening. The pause gives a worker started
        // by mistake time to create the device and be noticed.
        audio.TakeDeviceOnceOpen();
        Thread.Sleep(20);
        Assert.Null(device);

        audio.StartOpening();
        // The null test comes first: without it, an output that is still null would equal the
        // device that is still null and end the wait too early.
        FramesUntil(audio, () => device != null && audio.System.Output == device);

        AssertPlaysUntilClosedAtTheEnd(audio, device);
    }

    [Fact]
    public void TestTheMicrophoneIsAskedOnlyOnceTheDeviceAnsweredAndTheDeviceClosesOnlyOnceTheMicrophoneAnswered()
    {
        // Two connections to the sound server at once kept the device's closing waiting for seconds
        var events = new List<string>();
        var streams = new ProbedStreams(events);
        FakeDevice? device = null;
        var system = new AudioSystem();
        system.Input.Device = new PulseAudioInputDevice(system.OutputSampleRate, log, streams);
        var audio = new DesktopAudio(system, log, mixer =>
        {
            // Delays the device's entry, so a microphone asked at the same time would get into the
            // list first and break the expected order.
            Thread.Sleep(20);
            lock (events)
                events.Add("device opened");
            return device = new FakeDevice(mixer);
        });

        audio.StartOpening();
        // Two events mean that the device has opened and the probe is now held inside Open. The
        // device variable is set by then, because the microphone is asked only after the opening
        // function has returned.
        Assert.True(SpinWait.SpinUntil(() => { lock (events) return events.Count == 2; }, Blocking.Hang));
        // Dispose has to wait for the microphone here, so it runs on a thread of its own while
        // this one goes on to give the answer.
        var closing = new Thread(audio.Dispose);
        closing.Start();
        // Long enough for a Dispose that did not wait to close the device; the flag is read before
        // the answer is set, so it shows the state during the wait.
        Thread.Sleep(50);
        bool closedBeforeTheAnswer = device!.Closed;
        streams.Answer.Set();

        Assert.True(closing.Join(Blocking.Hang));
        Assert.Equal(["device opened", "microphone asked"], events);
        Assert.False(closedBeforeTheAnswer);
        // No frame has called TakeDeviceOnceOpen in this test, so Dispose must also close a device
        // that opened but was never taken over.
        Assert.True(device.Closed);
    }

    [Fact]
    public void TestARunThatEndsBeforeTheFirstFrameOpensNothing()
    {
        bool opened = false;
        DesktopAudio audio = AudioWhoseDevice(mixer =>
        {
            opened = true;
            return new FakeDevice(mixer);
        });

        // StartOpening was never called, so there is nothing to wait for and nothing to warn
        // about.
        audio.Dispose();

        Assert.False(opened);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TestWithoutADeviceTheMixRunsSilentlyWithOneWarning()
    {
        using DesktopAudio audio = AudioWhoseDevice(_ => null);

        audio.StartOpening();
        FramesUntil(audio, () => audio.System.Output is ClockedSilentOutput);
        // One more frame after the switch to silence: the warning must not be repeated, which
        // Assert.Single checks below.
        audio.TakeDeviceOnceOpen();

        Assert.IsType<ClockedSilentOutput>(audio.System.Output);
        Assert.Single(log.Lines, line => line.Text.StartsWith("No sound device could be opened", StringComparison.Ordinal));
    }

    [Fact]
    public void TestADeviceThatAnswersLateIsTakenOverFromTheSilentClock()
    {
        FakeDevice? device = null;
        DesktopAudio audio = AudioWhoseDevice(mixer =>
        {
            answer.Wait();
            return device = new FakeDevice(mixer);
        });

        // The opening function is blocked on the answer event, so these two calls return only if
        // neither waits for the worker.
        Assert.True(Blocking.Returns(audio.StartOpening), "the start waited for a device that does not answer");
        Assert.True(Blocking.Returns(audio.TakeDeviceOnceOpen), "a frame waited for a device that does not answer");
        // After a moment the mix goes on in silence, at the real pace
        FramesUntil(audio, () => audio.System.Output is ClockedSilentOutput);
        var silent = Assert.IsType<ClockedSilentOutput>(audio.System.Output);
        Assert.True(log.Contains("The sound device has not answered yet: sound is mixed in real time but not heard until it does", LogLevel.Warning));

        answer.Set();
        // The silent clock is only a stopgap: frames keep looking for the device and replace the
        // clock once it has opened.
        FramesUntil(audio, () => audio.System.Output != silent);

        AssertPlaysUntilClosedAtTheEnd(audio, device);
    }

    [Fact]
    public void TestADeviceThatNeverAnswersDoesNotHoldUpTheEnd()
    {
        DesktopAudio audio = AudioWhoseDevice(mixer =>
        {
            answer.Wait();
            return new FakeDevice(mixer);
        });
        audio.StartOpening();

        // The worker is still blocked when Dispose returns; the test's own Dispose releases it
        // afterwards.
        Assert.True(Blocking.Returns(audio.Dispose), "the end waited for a device that does not answer");
        Assert.True(log.Contains("The sound device never answered; it is left as it is", LogLevel.Warning));
    }
}
