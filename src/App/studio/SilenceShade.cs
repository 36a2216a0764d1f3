using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.Studio;

/// <summary>Shades the leading and trailing silence of the drawn clip: what trim silence would remove, found by the trim's own rule.</summary>
/// <remarks>Worked out once per clip; hidden while the waveform is empty (during a recording).</remarks>
public class SilenceShade : Component
{
    /// <summary>The waveform view whose clip is shaded.</summary>
    public WaveFormDraw waveform = null!;

    /// <summary>Box over the silence before the kept stretch.</summary>
    public SceneObject leadingShade = null!;

    /// <summary>Box over the silence after the kept stretch.</summary>
    public SceneObject trailingShade = null!;

    AudioClip? shadedClip;

    /// <summary>First interleaved sample trim silence keeps.</summary>
    public int KeptStart { get; private set; }

    /// <summary>Interleaved sample after the last one trim silence keeps.</summary>
    public int KeptEnd { get; private set; }

    protected override void Update()
    {
        AudioClip? clip = waveform.GetComponent<AudioPlayer>()?.Clip;
        bool drawn = clip != null && waveform.ColumnCount > 0;
        if (!drawn)
        {
            leadingShade.SetActive(false);
            trailingShade.SetActive(false);
            return;
        }
        if (clip != shadedClip)
        {
            shadedClip = clip;
            (KeptStart, KeptEnd) = Wavmora.SilenceTrimKept(clip!.Samples, clip.Channels);
        }
        float total = clip!.SampleCount;
        OutsideShades.Place(leadingShade, trailingShade, KeptStart / total, KeptEnd / total);
    }
}
