// Temporary: replaced on merge.
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.Audio;

/// <summary>Stand-in audio player: advances its position in real time in its every-frame step; makes no sound.</summary>
public class AudioPlayer : Component
{
    AudioClip? clip;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            IsPlaying = false;
            TimeSamples = 0;
        }
    }

    public bool IsPlaying { get; private set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1;

    /// <summary>Position in frames.</summary>
    public int TimeSamples { get; set; }

    /// <summary>Position in seconds.</summary>
    public new float Time => clip == null ? 0 : (float)TimeSamples / clip.Frequency;

    public void Play()
    {
        if (clip != null)
            IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        TimeSamples = 0;
    }

    public void Pause() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying || clip == null)
            return;
        TimeSamples += (int)(base.Time.UnscaledDeltaTime * clip.Frequency);
        if (TimeSamples >= clip.Frames)
        {
            IsPlaying = false;
            TimeSamples = 0;
        }
    }
}
