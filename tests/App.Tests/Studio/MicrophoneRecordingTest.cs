using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using PamboraMaker.Studio;

namespace PamboraMaker.App.Tests.Studio;

/// <summary>Recording the microphone through a fake input device: the working file holds what the device delivered,
/// converted to two channels at the output rate, through the same stop as a recording of the mix.</summary>
public class MicrophoneRecordingTest
{
    const string source_button = StudioApp.Studio + "/SourceButton";
    const string monitor_switch = StudioApp.Studio + "/MonitorSwitch";
    static readonly Dictionary<string, int> notice_off = new() { ["KeepPopup"] = 0 };

    /// <summary>Collects every buffer of the mix.</summary>
    sealed class MixProbe : IAudioTap
    {
        public readonly List<float> Samples = [];

        public void OnAudioFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate) => Samples.AddRange(interleaved.ToArray());
    }

    static (StudioApp Studio, FakeAudioInputDevice Device) StartWithMicrophone(int sampleRate, int channels)
    {
        var studio = StudioApp.Start(notice_off);
        var device = new FakeAudioInputDevice(sampleRate, channels);
        studio.Host.Services.Audio.Input.Device = device;
        studio.Host.Step();
        return (studio, device);
    }

    static void RecordWhilePushing(StudioApp studio, FakeAudioInputDevice device, float[] frames)
    {
        studio.Host.TapKey(Key.R);
        Assert.True(studio.Controller.isRecording);
        // A tune plays meanwhile: the mix is not what a microphone recording takes.
        studio.Controller.OnTileClick(0);
        device.Push(frames);
        studio.Host.Step(3);
        studio.Host.TapKey(Key.R);
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 180), "the loading overlay stayed up");
        studio.Host.Step();
    }

    [Fact]
    public void TestWithoutAnInputDeviceTheControlSaysSoAndIsDisabled()
    {
        using StudioApp studio = StudioApp.Start(notice_off);

        Assert.Equal("No microphone", studio.Text(source_button + "/Label"));
        Assert.False(studio.IsEnabled(source_button));
        studio.Host.TapKey(Key.M);
        Assert.Equal(RecordSource.Mix, studio.Controller.recordSource);
    }

    [Fact]
    public void TestTheNoticeBeforeAMicrophoneRecordingSpeaksOfTheMicrophone()
    {
        using var studio = StudioApp.Start();
        studio.Host.Services.Audio.Input.Device = new FakeAudioInputDevice(48000, 1);
        studio.Host.Step();
        studio.Host.TapKey(Key.M);
        Assert.Equal(RecordSource.Microphone, studio.Controller.recordSource);

        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();

        Assert.True(studio.DialogShown);
        Assert.Equal("A recording lasts 30 sec and takes what the microphone hears.", studio.DialogMessage);
        // The notice's check box still decides whether it comes back.
        studio.TickDialogCheckbox();
        studio.PressDialogButton();
        Assert.Equal(0, studio.Pref("KeepPopup"));
    }

    [Fact]
    public void TestTheMicrophonesSamplesAreTheWorkingFileExactly()
    {
        (StudioApp studio, FakeAudioInputDevice device) = StartWithMicrophone(48000, 2);
        using var _ = studio;
        Assert.Equal("Mix", studio.Text(source_button + "/Label"));
        Assert.False(studio.IsShown(monitor_switch));

        studio.Host.TapKey(Key.M);
        Assert.Equal(RecordSource.Microphone, studio.Controller.recordSource);
        Assert.True(device.IsStarted);
        studio.Host.Step();
        Assert.Equal("Microphone", studio.Text(source_button + "/Label"));
        Assert.True(studio.IsShown(monitor_switch));

        float[] frames = Enumerable.Range(0, 2000).Select(i => MathF.Sin(i * 0.05f) * (i % 2 == 0 ? 0.9f : -0.3f)).ToArray();
        RecordWhilePushing(studio, device, frames);

        Assert.Equal(StudioApp.AsWritten(frames), studio.WorkingFileSamples());
        Assert.Equal(1000, studio.WorkingClip!.Frames);
        // One undo step, as for any recording.
        Assert.True(studio.Controller.History.CanUndo);
        // The source stays chosen; M gives the mix back and stops the device.
        studio.Host.TapKey(Key.M);
        Assert.Equal(RecordSource.Mix, studio.Controller.recordSource);
        Assert.False(device.IsStarted);
    }

    [Fact]
    public void TestAOneChannelInputAtHalfTheRateIsConvertedToTheOutputs()
    {
        (StudioApp studio, FakeAudioInputDevice device) = StartWithMicrophone(24000, 1);
        using var _ = studio;
        studio.Host.Click(source_button);

        float[] ramp = Enumerable.Range(0, 400).Select(i => i / 1024f).ToArray();
        RecordWhilePushing(studio, device, ramp);

        short[] samples = studio.WorkingFileSamples();
        // Twice the frames less one (the last has no midpoint after it), each on both channels.
        Assert.Equal(799 * 2, samples.Length);
        short[] expected = StudioApp.AsWritten(Enumerable.Range(0, 799).SelectMany(k => new[] { k / 2048f, k / 2048f }).ToArray());
        Assert.Equal(expected, samples);
    }

    [Fact]
    public void TestTheMonitorPlaysTheMicrophoneOnlyWhileItRecordsWithTheSwitchOn()
    {
        (StudioApp studio, FakeAudioInputDevice device) = StartWithMicrophone(48000, 2);
        using var _ = studio;
        var probe = new MixProbe();
        studio.Host.Services.Audio.Mixer.AddTap(probe);
        studio.Host.TapKey(Key.M);
        float[] tone = Enumerable.Repeat(0.25f, 1600).ToArray();

        // Off by default: nothing of the microphone is heard while recording.
        Assert.False(studio.Host.Get<Toggle>(monitor_switch).IsOn);
        studio.Host.TapKey(Key.R);
        device.Push(tone);
        probe.Samples.Clear();
        studio.Host.Step(2);
        Assert.All(probe.Samples, v => Assert.Equal(0f, v));

        studio.Host.TapKey(Key.M, shift: true);
        Assert.True(studio.Controller.monitorSwitch);
        studio.Host.Step();
        device.Push(tone);
        probe.Samples.Clear();
        studio.Host.Step();
        Assert.Equal(0.25f, probe.Samples.Max());
        Assert.Equal(1600, probe.Samples.Count(v => v == 0.25f));

        // Stopped: the switch stays on, but nothing is heard.
        studio.Host.TapKey(Key.R);
        Assert.True(studio.Host.RunUntil(() => !studio.LoadingShown, 180));
        device.Push(tone);
        probe.Samples.Clear();
        studio.Host.Step(2);
        Assert.All(probe.Samples, v => Assert.Equal(0f, v));
    }
}
