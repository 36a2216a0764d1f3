using PamboraMaker.Studio;
using PamboraMaker.Studio.Audio;

public partial class PamboraController
{
    /// <summary>What the next recording takes; the mix unless the user picks the microphone.</summary>
    public RecordSource recordSource = RecordSource.Mix;

    /// <summary>The monitor switch: plays the microphone through the output while it records. Off by default.</summary>
    public bool monitorSwitch;

    /// <summary>There is a microphone to record from (false also while that is still being found out).</summary>
    public bool MicrophoneAvailable => Game.Audio.Input.IsAvailable == true;

    /// <summary>The source can be changed now: not while recording, and the microphone only where there is one.</summary>
    public bool CanChangeSource => !isRecording && (recordSource == RecordSource.Microphone || MicrophoneAvailable);

    /// <summary>Switches the recording source between the mix and the microphone; the microphone runs while it is chosen,
    /// so its level shows before recording.</summary>
    public void ToggleRecordSource()
    {
        if (!CanChangeSource)
            return;
        recordSource = recordSource == RecordSource.Mix ? RecordSource.Microphone : RecordSource.Mix;
        if (recordSource == RecordSource.Microphone)
            Game.Audio.Input.Start();
        else
            Game.Audio.Input.Stop();
        Game.Log.Info("Recording source: " + recordSource);
    }

    /// <summary>Turns the monitor switch on or off.</summary>
    public void SetMonitor(bool on) => monitorSwitch = on;

    /// <summary>Starts the capture of the chosen source; false when the audio component refused it.</summary>
    bool StartCapture() => recordSource == RecordSource.Microphone
        ? Wavmora.Instance!.StartInputRecording()
        : Wavmora.Instance!.StartOutputRecording();

    /// <summary>Every frame: the microphone is heard only while it records with the monitor switch on; a microphone that
    /// went away gives the mix back.</summary>
    void UpdateMonitoring()
    {
        if (recordSource == RecordSource.Microphone && !isRecording && Game.Audio.Input.IsAvailable == false)
        {
            recordSource = RecordSource.Mix;
            Game.Audio.Input.Stop();
        }
        if (Wavmora.Instance is { } wavmora)
            wavmora.MonitorInput = monitorSwitch && isRecording && recordSource == RecordSource.Microphone;
    }

    void StopInput()
    {
        Game.Audio.Input.Stop();
        if (Wavmora.Instance is { } wavmora)
            wavmora.MonitorInput = false;
    }
}
