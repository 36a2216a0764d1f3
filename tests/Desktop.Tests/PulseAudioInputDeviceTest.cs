/*
 * Exercises PulseAudioInputDevice against a fake sound server that can stall, fail to open or fail
 * to read. AvailableDevice first runs the probe, which uses up the one open that is answered at
 * once; the stream opened by Start then waits until a test sets Answer. Tests set the failure
 * flags between those two steps, so the probe succeeds and only the recording fails. The sinks
 * count their calls from the recording's thread, and the tests compare the counts before and after
 * Stop.
 */
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop.Tests;

/// <summary>The microphone's recording never holds up the main thread, even when the sound server stops answering.</summary>
public sealed class PulseAudioInputDeviceTest : IDisposable
{
    /// <summary>
    /// Not zero, because Open returns IntPtr.Zero when it fails.
    /// </summary>
    static readonly IntPtr stream = 42;

    readonly Log log = new(null, toStderr: false);
    readonly FakeStreams streams = new();

    public void Dispose()
    {
        // A stream left waiting in a test answers now, so no thread stays blocked
        streams.Answer.Set();
        log.Dispose();
    }

    /// <summary>A sound server whose streams open once <see cref="Answer"/> is set (the probe's at once) and give
    /// silence.</summary>
    sealed class FakeStreams : IRecordStreams
    {
        /// <summary>
        /// Counts opens so that the first, the probe's, can be told from the recording's;
        /// interlocked because they may come from different threads.
        /// </summary>
        int opens;
        public ManualResetEventSlim Answer { get; } = new();
        public bool OpenFails { get; set; }
        public bool ReadFails { get; set; }
        public volatile bool Freed;

        public IntPtr Open(out string? error)
        {
            if (Interlocked.Increment(ref opens) > 1)
                Answer.Wait();
            // Read after the wait, so a test can still choose the failure up to the moment it sets
            // Answer.
            error = OpenFails ? "refused" : null;
            return OpenFails ? IntPtr.Zero : stream;
        }

        public bool Read(IntPtr opened, Span<float> buffer, out string? error)
        {
            // Paces the recording at about one buffer per millisecond, where a real server would
            // wait for sound to arrive.
            Thread.Sleep(1);
            buffer.Clear();
            error = ReadFails ? "the server went away" : null;
            return !ReadFails;
        }

        public void Free(IntPtr opened) => Freed = true;
    }

    sealed class CountingSink : IAudioInputSink
    {
        /// <summary>
        /// Volatile so the test thread sees the recording thread's latest count. The increment
        /// itself is not atomic and relies on one thread at a time calling the sink.
        /// </summary>
        public volatile int Calls;
        public void OnInputFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate) => Calls++;
    }

    /// <summary>A sink whose first call waits until <see cref="Release"/> is set.</summary>
    sealed class SlowSink : IAudioInputSink
    {
        public ManualResetEventSlim Entered { get; } = new();
        public ManualResetEventSlim Release { get; } = new();
        public volatile int Calls;

        /// <summary>
        /// Entered tells the test that a call is under way. Release is never reset once set, so a
        /// further call would pass straight through and raise Calls to 2.
        /// </summary>
        public void OnInputFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate)
        {
            Calls++;
            Entered.Set();
            Release.Wait();
        }
    }

    /// <summary>
    /// IsAvailable is null until the probe has finished, so the wait ends on either answer and the
    /// next assertion demands true. Call this before setting OpenFails, or the probe itself would
    /// be refused.
    /// </summary>
    PulseAudioInputDevice AvailableDevice()
    {
        var device = new PulseAudioInputDevice(48000, log, streams);
        _ = Task.Run(device.Probe);
        Assert.True(SpinWait.SpinUntil(() => device.IsAvailable != null, Blocking.Hang));
        Assert.True(device.IsAvailable);
        return device;
    }

    [Fact]
    public void TestAServerThatDoesNotAnswerHoldsUpNeitherStartNorStop()
    {
        PulseAudioInputDevice device = AvailableDevice();
        var sink = new CountingSink();

        // Answer is not set yet, so the recording's open is stuck while Start and Stop are called;
        // both must return without it, and Stop leaves a message in the log.
        Assert.True(Blocking.Returns(() => device.Start(sink)));
        Assert.True(Blocking.Returns(device.Stop));
        Assert.Contains(log.Lines, line => line.Text.Contains("not answering", StringComparison.Ordinal));

        // The server answers after all: the stream is freed and the stopped recording gives nothing
        streams.Answer.Set();
        Assert.True(SpinWait.SpinUntil(() => streams.Freed, Blocking.Hang));
        Assert.Equal(0, sink.Calls);
        // A late answer is not a failure: the microphone stays available for another recording.
        Assert.True(device.IsAvailable);
    }

    [Fact]
    public void TestFramesFlowUntilStopAndNoneAfter()
    {
        PulseAudioInputDevice device = AvailableDevice();
        var sink = new CountingSink();
        streams.Answer.Set();

        device.Start(sink);
        Assert.True(SpinWait.SpinUntil(() => sink.Calls >= 3, Blocking.Hang));
        device.Stop();
        // Taken after Stop has returned, because frames may still arrive while it runs. At about a
        // millisecond per read, the pause below leaves room for many more calls if the recording
        // were still going.
        int calls = sink.Calls;

        Assert.True(streams.Freed);
        Thread.Sleep(20);
        Assert.Equal(calls, sink.Calls);
        Assert.DoesNotContain(log.Lines, line => line.Level == LogLevel.Warning);
    }

    [Fact]
    public void TestStopWaitsForTheSinkCallUnderWayAndNoneFollows()
    {
        PulseAudioInputDevice device = AvailableDevice();
        var sink = new SlowSink();
        streams.Answer.Set();
        device.Start(sink);
        Assert.True(sink.Entered.Wait(Blocking.Hang));

        // The server answers; only the sink is slow, for longer than a stuck server is waited for
        var stopping = new Thread(device.Stop);
        stopping.Start();
        // Stop must not return while the sink is still inside a call, since its caller may take
        // the sink apart right afterwards.
        Assert.False(stopping.Join(TimeSpan.FromSeconds(1)));
        sink.Release.Set();

        Assert.True(stopping.Join(Blocking.Hang));
        Assert.True(streams.Freed);
        Thread.Sleep(20);
        Assert.Equal(1, sink.Calls);
        // A slow sink must not be mistaken for a server that does not answer, which would be
        // logged as a warning.
        Assert.DoesNotContain(log.Lines, line => line.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(true, false, "The microphone could not be opened: refused")]
    [InlineData(false, true, "Reading the microphone failed: the server went away")]
    public void TestAStreamThatFailsMakesTheMicrophoneUnavailable(bool openFails, bool readFails, string warning)
    {
        PulseAudioInputDevice device = AvailableDevice();
        // Set after the probe succeeded and before Answer lets the recording's open go on, so the
        // failure hits the recording alone.
        streams.OpenFails = openFails;
        streams.ReadFails = readFails;
        streams.Answer.Set();

        device.Start(new CountingSink());

        // The log is searched as soon as IsAvailable turns false, so the device has to write its
        // warning before it changes that value.
        Assert.True(SpinWait.SpinUntil(() => device.IsAvailable == false, Blocking.Hang));
        Assert.Contains(log.Lines, line => line.Text == warning);
        // Stopping must still work after the recording has ended by itself.
        device.Stop();
    }
}
