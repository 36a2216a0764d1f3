// Temporary: replaced on merge.
using System.Collections;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Studio.Audio;

/// <summary>Stand-in of the audio component: no capture, a plain WAV writer and reader, the clip operations.</summary>
public class Wavmora : Component
{
    public static Wavmora? Instance;
    public bool audioListenerActive;
    public bool recOutput;

    /// <summary>
    /// The first instance to wake claims the shared reference; a later one leaves it alone.
    /// </summary>
    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        // Only the holder gives the reference up, so destroying a second instance does not cut off
        // the one in use.
        if (Instance == this)
            Instance = null;
    }

    public void StartOutputRecording()
    {
        audioListenerActive = true;
        recOutput = true;
    }

    public void StopOutputRecording(string fileName, Action<AudioClip, string>? callBackFunction, SceneObject? popUp)
    {
        audioListenerActive = false;
        recOutput = false;
        Write(fileName, [], Game.Audio.OutputSampleRate, 2);
        if (callBackFunction != null)
            StartTask(LoadClip(fileName, callBackFunction, "wav"));
    }

    /// <summary>
    /// Writes the clip to a WAV file, then hands the callback a new clip read back from that file,
    /// so its samples carry 16-bit rounding. With a null callback only the file is written.
    /// </summary>
    public void ExportClip(string fileName, AudioClip myClip, Action<AudioClip, string>? callBackFunction, SceneObject? popUp)
    {
        Write(fileName, myClip.Samples.ToArray(), myClip.Frequency, myClip.Channels);
        if (callBackFunction != null)
            StartTask(LoadClip(fileName, callBackFunction, "wav"));
    }

    /// <summary>
    /// Reads back the layout that Write produces: channel count at byte 22, sample rate at byte 24,
    /// 16-bit samples from byte 44. A header of another length would shift these offsets, so change
    /// the two methods together.
    /// </summary>
    public IEnumerator LoadClip(string fileName, Action<AudioClip, string> callBackFunction, string fileType)
    {
        yield return null;
        byte[] bytes = File.ReadAllBytes(Path.Combine(Game.Folders.DataDirectory, fileName + "." + fileType));
        int channels = BitConverter.ToInt16(bytes, 22);
        int rate = BitConverter.ToInt32(bytes, 24);
        // Two bytes per sample, then one sample per channel: a stereo file of 48,044 bytes gives
        // 48,000 / 2 / 2 = 12,000 frames.
        int frames = (bytes.Length - 44) / 2 / channels;
        // A file that holds only the header ends the task here, and the callback is not called.
        if (frames == 0)
        {
            Game.Log.Error("empty file");
            yield break;
        }
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32768f;
        var clip = AudioClip.Create(fileName, frames, channels, rate);
        clip.SetData(samples, 0);
        callBackFunction(clip, fileName);
    }

    void Write(string fileName, float[] samples, int rate, int channels)
    {
        // Replaces an existing file of that name. The writer is disposed when the method returns,
        // so a load started afterwards finds the file complete and closed.
        using var w = new BinaryWriter(File.Create(Path.Combine(Game.Folders.DataDirectory, fileName + ".wav")));
        // The RIFF size leaves out its own first 8 bytes, hence 36 of the 44 header bytes plus the
        // data.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8); w.Write("fmt "u8); w.Write(16);
        w.Write((short)1); w.Write((short)channels); w.Write(rate); w.Write(rate * channels * 2); w.Write((short)(channels * 2));
        w.Write((short)16); w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (float s in samples)
            w.Write((short)MathF.Round(s * 32767));
    }

    public AudioClip TrimFrontOfAudioClip(AudioClip myClip, int frontIndex) => Make(myClip, myClip.Samples[frontIndex..]);

    public AudioClip TrimEndOfAudioClip(AudioClip myClip, int endIndex) => Make(myClip, myClip.Samples[..endIndex]);

    public AudioClip RemoveSilenceFromFrontOfAudioClip(AudioClip myClip)
    {
        int i = myClip.Samples.IndexOfAnyExceptInRange(float.MinValue, 0f);
        return i < 0 ? myClip : TrimFrontOfAudioClip(myClip, i);
    }

    public AudioClip RemoveSilenceFromEndOfAudioClip(AudioClip myClip)
    {
        int i = myClip.Samples.LastIndexOfAnyExceptInRange(float.MinValue, 0f);
        return i < 0 ? myClip : TrimEndOfAudioClip(myClip, i);
    }

    /// <summary>
    /// Both indices count samples of the uncut clip. The end goes first because cutting the front
    /// would shift the end index: with 4 and 10, samples 0 to 9 are kept, then 4 to 9.
    /// </summary>
    public void CropAudioClip(string fileName, int frontIndex, int endIndex, AudioClip myClip, Action<AudioClip, string>? callBackFunction, SceneObject? popUp) =>
        ExportClip(fileName, TrimFrontOfAudioClip(TrimEndOfAudioClip(myClip, endIndex), frontIndex), callBackFunction, popUp);

    static AudioClip Make(AudioClip source, ReadOnlySpan<float> samples)
    {
        var clip = AudioClip.Create(source.Name, samples.Length / source.Channels, source.Channels, source.Frequency);
        // Drops samples left over from an incomplete frame, to match the frame count above: 7
        // stereo samples become 3 frames, or 6 samples.
        clip.SetData(samples[..(samples.Length / source.Channels * source.Channels)], 0);
        return clip;
    }
}

/// <summary>Stand-in of the waveform view: a plain picture and the slider ranges.</summary>
public class WaveFormDraw : Component
{
    public Slider playbackSli = null!;
    public Slider rightcropSli = null!;
    public Slider leftcropSli = null!;
    public AudioPlayer? referenceAsrc;
    public Color waveBgColor = Color.Black;
    public Color waveColor = Color.White;
    public Texture? texture;

    public void StartWaveFormGeneration(AudioClip? myClip)
    {
        if (myClip == null)
            return;
        // One pixel for each 800 samples, so 96,000 give a width of 120; a clip under 800 would
        // give 0 and is raised to 1.
        texture = new Texture(Math.Max(1, myClip.SampleCount / 800), 100);
        texture.Fill(waveBgColor);
        texture.Apply();
        GetComponent<RawImage>()!.Texture = texture;
        leftcropSli.Value = 0;
        playbackSli.Value = 0;
        playbackSli.MaxValue = rightcropSli.MaxValue = leftcropSli.MaxValue = myClip.SampleCount;
        // Set after the new maximum, so that the marker's value lies within the slider's range.
        rightcropSli.Value = myClip.SampleCount;
    }

    public void Clear()
    {
        texture = null;
        GetComponent<RawImage>()!.Texture = null;
    }
}

/// <summary>Stand-in horn tunes: twelve short beeps.</summary>
public static class HornTunes
{
    public static IReadOnlyList<AudioClip> CreateAll(int sampleRate = 48000)
    {
        var list = new List<AudioClip>();
        for (int t = 0; t < 12; t++)
        {
            // As many frames as the sample rate, so each tune lasts one second.
            int frames = sampleRate;
            var clip = AudioClip.Create("Tune" + (t + 1), frames, 2, sampleRate);
            var samples = new float[frames * 2];
            // Both channels get the same sine at half amplitude, 50 Hz higher per tune: 400 Hz for
            // the first, 950 Hz for the twelfth.
            for (int i = 0; i < frames; i++)
                samples[2 * i] = samples[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * (400 + 50 * t) * i / sampleRate);
            clip.SetData(samples, 0);
            list.Add(clip);
        }
        return list;
    }
}
