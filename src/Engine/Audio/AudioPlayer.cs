using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.Audio;

/// <summary>Plays one clip through the game's mixer: start, pause, stop, loop, volume and a readable, settable position.</summary>
/// <remarks>
/// Main thread. The player joins <see cref="AudioSystem.Mixer"/> when enabled and leaves it when disabled or
/// destroyed (which also stops it). Commands take effect from the next mixed buffer; the position and
/// <see cref="IsPlaying"/> read here are the mixer's state after its last buffer, or the command just given.
/// <see cref="Play"/> starts from the current position, <see cref="Stop"/> rewinds to the start, and a clip that
/// does not loop stops and rewinds by itself when it runs out.
/// </remarks>
public sealed class AudioPlayer : Component
{
    MixerVoice voice = new();
    AudioMixer? joinedMixer;

    /// <summary>The clip to play; giving a different clip stops the player and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => voice.Clip;
        set => voice.ChangeClip(value);
    }

    /// <summary>True from <see cref="Play"/> until stopped, paused or, for a clip that does not loop, its end.</summary>
    public bool IsPlaying => voice.IsPlaying;

    /// <summary>Plays on from the start of the loop region when playback reaches its end (the clip's end unless set).</summary>
    public bool Loop
    {
        get => voice.Loop;
        set => voice.Loop = value;
    }

    /// <summary>Makes a loop repeat frames <paramref name="startFrame"/> up to, not including, <paramref name="endFrame"/>.</summary>
    /// <remarks>
    /// The mixer wraps there to the sample, with no gap; where the end and the start would meet in a step, it blends
    /// the last few milliseconds of a pass into the start of the next so the join does not click. Clamped to the
    /// clip; an empty stretch loops the whole clip. Kept across clip changes. Takes effect from the next buffer.
    /// </remarks>
    public void SetLoopRegion(int startFrame, int endFrame) => voice.SetLoopFrames(startFrame, endFrame);

    /// <summary>The frames given to <see cref="SetLoopRegion"/> (the whole clip until then).</summary>
    public (int StartFrame, int EndFrame) LoopFrames => voice.LoopFrames;

    /// <summary>Gain from 0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => voice.Volume;
        set => voice.Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Position in frames of the clip; setting it while playing moves playback at once.</summary>
    /// <remarks>Values are clamped to the clip (0 … frames − 1); 0 without a clip.</remarks>
    public int TimeSamples
    {
        get => voice.PositionFrames;
        set => voice.Seek(value);
    }

    /// <summary>Position in seconds of the clip; see <see cref="TimeSamples"/>.</summary>
    public new float Time
    {
        get
        {
            AudioClip? clip = Clip;
            return clip == null ? 0f : (float)TimeSamples / clip.Frequency;
        }
        set
        {
            AudioClip? clip = Clip;
            if (clip != null)
                TimeSamples = (int)Math.Clamp(Math.Floor((double)value * clip.Frequency), 0, int.MaxValue);
        }
    }

    /// <summary>Starts playback from the current position; nothing happens without a clip or while the player is disabled.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            SceneObject.Game?.Log.Warning($"Cannot play audio player on '{SceneObject.Name}': it is disabled");
            return;
        }
        voice.Play();
    }

    /// <summary>Stops playback and rewinds to the start.</summary>
    public void Stop() => voice.Stop();

    /// <summary>Stops playback where it is; <see cref="Play"/> goes on from there.</summary>
    public void Pause() => voice.Pause();

    protected internal override void OnEnable()
    {
        joinedMixer = Game.Audio.Mixer;
        joinedMixer.AddVoice(voice);
    }

    protected internal override void OnDisable()
    {
        Stop();
        joinedMixer?.RemoveVoice(voice);
        joinedMixer = null;
    }

    protected internal override void OnDestroy()
    {
        joinedMixer?.RemoveVoice(voice);
        joinedMixer = null;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy gets its own voice with the same settings, stopped at the start
        voice = voice.CopySettings();
        joinedMixer = null;
    }
}
