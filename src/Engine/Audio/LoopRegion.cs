namespace PamboraMaker.Engine.Audio;

/// <summary>The stretch of a clip a looping player repeats, in frames, and how its end is joined to its start.</summary>
/// <param name="StartFrame">First frame of a pass.</param>
/// <param name="EndFrame">Frame after the last one of a pass.</param>
/// <param name="CrossfadeFrames">
/// 0 when the end runs straight on into the start. Otherwise the last so many frames of a pass blend into the
/// first ones of the next, which then goes on from just after them: the join has no step, and each later pass is
/// that much shorter.
/// </param>
internal readonly record struct LoopRegion(int StartFrame, int EndFrame, int CrossfadeFrames)
{
    const float crossfade_seconds = 0.004f;

    /// <summary>The region from <paramref name="startFrame"/> to <paramref name="endFrame"/> of the clip; the whole clip when that is empty.</summary>
    /// <remarks>
    /// The join is crossfaded only where it would be a step: where the jump from the last frame to the first is
    /// larger than every step between neighbouring frames on either side of it. A loop that starts and ends in
    /// silence, or whose ends meet as the sound around them does, plays every sample as it is.
    /// </remarks>
    public static LoopRegion Of(AudioClip clip, int startFrame, int endFrame)
    {
        int start = Math.Clamp(startFrame, 0, clip.Frames);
        int end = Math.Clamp(endFrame, 0, clip.Frames);
        if (end - start < 1)
            (start, end) = (0, clip.Frames);
        int fade = Math.Min((int)(crossfade_seconds * clip.Frequency), (end - start) / 2);
        return new LoopRegion(start, end, fade >= 2 && JoinIsAStep(clip, start, end, fade) ? fade : 0);
    }

    static bool JoinIsAStep(AudioClip clip, int start, int end, int around)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        int channels = clip.Channels;
        for (int c = 0; c < channels; c++)
        {
            float jump = MathF.Abs(samples[start * channels + c] - samples[(end - 1) * channels + c]);
            float steepest = 0;
            for (int f = end - around; f < end - 1; f++)
                steepest = MathF.Max(steepest, MathF.Abs(samples[(f + 1) * channels + c] - samples[f * channels + c]));
            for (int f = start; f < start + around - 1; f++)
                steepest = MathF.Max(steepest, MathF.Abs(samples[(f + 1) * channels + c] - samples[f * channels + c]));
            if (jump > steepest)
                return true;
        }
        return false;
    }
}
