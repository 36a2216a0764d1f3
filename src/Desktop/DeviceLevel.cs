namespace PamboraMaker.Desktop;

/// <summary>Brings the finished mix to the sound device's level: undoes raylib's centre pan law and limits what would go past full scale.</summary>
/// <remarks>
/// raylib scales every stream by 0.6875 per channel at the centre pan, so the mix is sent up by 1/0.6875 and a
/// full-scale mix reaches the device at full scale. Several tiles sounding at once can add up past full scale;
/// rather than clip them hard, a look-ahead limiter turns the level down smoothly just before such a peak
/// (both channels alike, so the sound does not lean) and lets it back up over a fraction of a second. Below full
/// scale nothing is touched: the device gets the mix exactly, 1.5 ms late. Only the device's copy passes
/// through here; the capture taps the mix before it. Runs on the audio thread: allocates nothing after creation.
/// </remarks>
internal sealed class DeviceLevel
{
    /// <summary>What raylib multiplies a centred stream by on each channel.</summary>
    public const float RaylibPanLaw = 0.6875f;

    const float ceiling = 1f;
    const float look_ahead_seconds = 0.0015f;
    const float release_seconds = 0.08f;

    readonly int lookAheadFrames;
    readonly float[] delayed;
    readonly float[] neededGain;
    readonly float attackCoefficient, releaseCoefficient;
    readonly float makeUp;
    int at;
    float gain = 1f;

    /// <summary>A stage for interleaved stereo at <paramref name="sampleRate"/> Hz that multiplies by <paramref name="makeUpGain"/> after limiting.</summary>
    public DeviceLevel(int sampleRate, float makeUpGain = 1f / RaylibPanLaw)
    {
        lookAheadFrames = Math.Max(1, (int)(look_ahead_seconds * sampleRate));
        delayed = new float[lookAheadFrames * 2];
        neededGain = new float[lookAheadFrames];
        neededGain.AsSpan().Fill(1f);
        // The attack all but closes within the look-ahead; what is left is caught by the clamp at the end
        attackCoefficient = 1f - MathF.Exp(-5f / lookAheadFrames);
        releaseCoefficient = 1f - MathF.Exp(-1f / (release_seconds * sampleRate));
        makeUp = makeUpGain;
    }

    /// <summary>Frames by which the device's copy trails the mix.</summary>
    public int LatencyFrames => lookAheadFrames;

    /// <summary>Limits and raises <paramref name="frameCount"/> interleaved stereo frames of <paramref name="buffer"/> in place.</summary>
    public void Process(Span<float> buffer, int frameCount)
    {
        for (int frame = 0; frame < frameCount; frame++)
        {
            int i = frame * 2;
            float left = buffer[i], right = buffer[i + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            // A NaN from a broken clip must not stick in the gain: count it as silence
            float needed = peak > ceiling ? ceiling / peak : 1f;

            // The gain must be down to what the loudest frame between the one leaving the delay now and the
            // newest one needs
            float target = needed;
            foreach (float g in neededGain)
                target = MathF.Min(target, g);

            // The slot at 'at' holds the frame that leaves the delay now; the newest frame takes its place
            int slot = at * 2;
            float outLeft = delayed[slot], outRight = delayed[slot + 1];
            delayed[slot] = float.IsNaN(left) ? 0f : left;
            delayed[slot + 1] = float.IsNaN(right) ? 0f : right;
            neededGain[at] = needed;
            at = at + 1 == lookAheadFrames ? 0 : at + 1;
            gain += (target - gain) * (target < gain ? attackCoefficient : releaseCoefficient);
            // The release creeps towards 1 and never quite reaches it: snap there, so an untouched mix stays exact
            if (gain > 0.99999f && target == 1f)
                gain = 1f;

            buffer[i] = Math.Clamp(outLeft * gain, -ceiling, ceiling) * makeUp;
            buffer[i + 1] = Math.Clamp(outRight * gain, -ceiling, ceiling) * makeUp;
        }
    }
}
