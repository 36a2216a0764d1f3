using System.Diagnostics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop.Tests;

/// <summary>The start never waits long for the sound device, and takes it over whenever it answers.</summary>
public sealed class DesktopAudioTest : IDisposable
{

    readonly Log log = new(null, toStderr: false);
    readonly ManualResetEventSlim answer = new();

    public void Dispose()
    {
        // A device left waiting in a test finishes opening now, so no worker stays blocked
        answer.Set();
        log.Dispose();
    }

    sealed class FakeDevice(AudioMixer mixer) : ISoundDevice
    {
        public AudioMixer Mixer { get; } = mixer;
        public bool Playing { get; private set; }
        public bool Closed { get; private set; }
        public void Play() => Playing = true;
        public void Dispose() => Closed = true;
    }

    DesktopAudio AudioWhoseDevice(Func<AudioMixer, ISoundDevice?> open) => new(new AudioSystem(), log, open);

    [Fact]
    public void TestADeviceThatAnswersAtOnceIsPlayingBeforeTheFirstFrameAndClosedAtTheEnd()
    {
        FakeDevice? device = null;
        DesktopAudio audio = AudioWhoseDevice(mixer => device = new FakeDevice(mixer));

        audio.FinishOpening();

        Assert.Same(device, audio.System.Output);
        Assert.True(device!.Playing);
        audio.Dispose();
        Assert.True(device.Closed);
    }

    [Fact]
    public void TestWithoutADeviceTheMixRunsSilentlyWithOneWarning()
    {
        using DesktopAudio audio = AudioWhoseDevice(_ => null);

        audio.FinishOpening();
        audio.TakeLateDevice();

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

        Assert.True(Blocking.Returns(audio.FinishOpening), "the start waited for a device that does not answer");
        var silent = Assert.IsType<ClockedSilentOutput>(audio.System.Output);

        answer.Set();
        var waited = Stopwatch.StartNew();
        while (audio.System.Output == silent && waited.Elapsed < Blocking.Hang)
        {
            audio.TakeLateDevice();
            Thread.Sleep(1);
        }

        Assert.Same(device, audio.System.Output);
        Assert.True(device!.Playing);
        audio.Dispose();
        Assert.True(device.Closed);
    }

    [Fact]
    public void TestADeviceThatNeverAnswersDoesNotHoldUpTheEnd()
    {
        DesktopAudio audio = AudioWhoseDevice(mixer =>
        {
            answer.Wait();
            return new FakeDevice(mixer);
        });
        audio.FinishOpening();

        Assert.True(Blocking.Returns(audio.Dispose), "the end waited for a device that does not answer");
        Assert.True(log.Contains("The sound device never answered; it is left as it is", LogLevel.Warning));
    }
}
