using PamboraMaker.Engine.Audio;

namespace PamboraMaker.Studio.Audio;

/// <summary>Mixes a clip of more than two channels down to two, so it fits the working file.</summary>
/// <remarks>
/// The first channel is the left, the second the right; every further channel goes into both at half strength. The
/// sum is divided by the weight of what went into each side, so a file at full scale stays within full scale.
/// </remarks>
public static class StereoMixdown
{
    const float further_channel_gain = 0.5f;

    /// <summary>The clip itself when it has one or two channels, otherwise a new two-channel clip of the same name and rate.</summary>
    public static AudioClip ToStereo(AudioClip clip)
    {
        int channels = clip.Channels;
        if (channels <= 2)
            return clip;
        ReadOnlySpan<float> source = clip.Samples;
        int frames = clip.Frames;
        var mixed = new float[frames * 2];
        float scale = 1f / (1f + further_channel_gain * (channels - 2));
        for (int frame = 0; frame < frames; frame++)
        {
            ReadOnlySpan<float> f = source.Slice(frame * channels, channels);
            float shared = 0;
            for (int c = 2; c < channels; c++)
                shared += f[c];
            shared *= further_channel_gain;
            mixed[frame * 2] = (f[0] + shared) * scale;
            mixed[frame * 2 + 1] = (f[1] + shared) * scale;
        }
        var stereo = AudioClip.Create(clip.Name, frames, 2, clip.Frequency);
        stereo.SetData(mixed, 0);
        return stereo;
    }
}
