using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.Studio;

/// <summary>The level meter beside the record button: 16 frequency bands of the mix with peak hold, and a clipping
/// warning that lights when a sample reaches full scale and stays lit for 2 seconds. Shown while recording or playing.</summary>
/// <remarks>Main thread; the levels come from <see cref="Wavmora.levels"/>, measured on the audio thread.</remarks>
public class LevelMeter : Component
{
    /// <summary>Seconds the clipping warning stays lit after the last sample at full scale.</summary>
    public const float ClipHoldSeconds = 2f;

    const float floor_db = -60f;
    const float fall_per_second = 0.9f;
    const float peak_hold_seconds = 1f;
    const float peak_fall_per_second = 0.5f;

    /// <summary>The studio, which tells whether a recording or playback runs.</summary>
    public PamboraController controller = null!;

    /// <summary>What is shown or hidden: bars, peak marks and the warning.</summary>
    public SceneObject body = null!;

    /// <summary>One bar per band, anchored at the bottom of its column; its top follows the level.</summary>
    public RectTransform[] bars = [];

    /// <summary>One peak-hold mark per band.</summary>
    public RectTransform[] peakMarks = [];

    /// <summary>The clipping warning.</summary>
    public SceneObject clipWarning = null!;

    readonly float[] taken = new float[BandLevels.BandCount];
    readonly float[] shown = new float[BandLevels.BandCount];
    readonly float[] held = new float[BandLevels.BandCount];
    readonly float[] heldSince = new float[BandLevels.BandCount];
    double clipLitUntil = double.NegativeInfinity;

    /// <summary>Level shown for a band, from 0 (−60 dB or less) to 1 (full scale).</summary>
    public float BandLevel(int band) => shown[band];

    /// <summary>The peak held for a band, on the same scale.</summary>
    public float PeakHold(int band) => held[band];

    /// <summary>The clipping warning is lit.</summary>
    public bool ClipWarningLit => Game.Time.RealtimeSinceStartup < clipLitUntil;

    protected override void Update()
    {
        BandLevels? levels = Wavmora.Instance?.levels;
        bool active = controller.isRecording || controller.recordedAudioSource.IsPlaying;
        if (levels != null)
            levels.Enabled = active;
        body.SetActive(active);
        if (levels == null)
            return;
        if (!active)
        {
            Array.Clear(shown);
            Array.Clear(held);
            return;
        }

        float seconds = Game.Time.UnscaledDeltaTime;
        float now = (float)Game.Time.RealtimeSinceStartup;
        levels.TakePeaks(taken);
        for (int band = 0; band < BandLevels.BandCount; band++)
        {
            float level = Normalised(taken[band]);
            shown[band] = Math.Max(level, shown[band] - fall_per_second * seconds);
            if (level >= held[band])
            {
                held[band] = level;
                heldSince[band] = now;
            }
            else if (now - heldSince[band] > peak_hold_seconds)
            {
                held[band] = Math.Max(shown[band], held[band] - peak_fall_per_second * seconds);
            }
            // Canvas y grows downwards: a bar reaches up from the bottom edge (1) of its column.
            if (band < bars.Length)
                bars[band].AnchorMin = new(bars[band].AnchorMin.X, 1 - shown[band]);
            if (band < peakMarks.Length)
            {
                peakMarks[band].AnchorMin = new(peakMarks[band].AnchorMin.X, 1 - held[band]);
                peakMarks[band].AnchorMax = new(peakMarks[band].AnchorMax.X, 1 - held[band]);
            }
        }
        if (levels.TakeClipped())
            clipLitUntil = Game.Time.RealtimeSinceStartup + ClipHoldSeconds;
        clipWarning.SetActive(ClipWarningLit);
    }

    static float Normalised(float peak)
    {
        if (peak <= 0)
            return 0;
        float db = 20 * MathF.Log10(peak);
        return Math.Clamp((db - floor_db) / -floor_db, 0, 1);
    }
}
