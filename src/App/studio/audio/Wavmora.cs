using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Storage;

namespace PamboraMaker.Studio.Audio;

/// <summary>The app's sample-level audio: captures the mixed output, writes clips as WAV files, loads them back and
/// builds new clips by trimming, stripping silence or cropping.</summary>
/// <remarks>
/// One per app, reached through <see cref="Instance"/>. The capture callback runs on the audio thread; everything else
/// on the main thread. Clips are never changed in place: every operation makes a new one with the source's name,
/// channel count and sample rate.
/// </remarks>
public class Wavmora : Component, IAudioTap
{
    /// <summary>Bytes kept for the WAV header before the samples.</summary>
    public int headerSize = WavFormat.HeaderByteCount;

    /// <summary>While true the audio callback appends the mix to <see cref="dataQ"/>.</summary>
    public volatile bool recOutput;

    /// <summary>The capture: the mixed output, channel-interleaved, already on the 16-bit scale; guarded by the capture lock.</summary>
    public CaptureQueue dataQ = new();

    /// <summary>Gain applied to captured samples.</summary>
    public float outputVol = 0.65f;

    /// <summary>A capture is running (started and not yet stopped).</summary>
    public bool audioListenerActive;

    /// <summary>The component; set on creation if empty.</summary>
    public static Wavmora? Instance;

    /// <summary>Seconds of mixed output the spare chunks of the capture queue cover, so the audio thread need not allocate.</summary>
    public float spareSeconds = 2f;

    /// <summary>The mix's levels in frequency bands, measured from the same buffers the capture takes.</summary>
    public BandLevels levels = new();
    /// <summary>Length of the fade out and in when the capture pauses and resumes, in seconds.</summary>
    public float pauseFadeSeconds = 0.005f;

    /// <summary>While true the sound input's frames (converted to stereo at the output rate) go to <see cref="dataQ"/> in
    /// place of the mix.</summary>
    public volatile bool recInput;

    /// <summary>Gain applied to captured input samples: the microphone is taken as it comes.</summary>
    public float inputVol = 1f;

    // Takes the converted input frames on the input's thread.
    InputTap inputTap;

    // Plays the input through the output while monitoring is on.
    InputMonitor? monitor;

    // Every append of the audio callback and the stop's steps take this lock.
    readonly object captureLock = new();

    // A file from which a clip of tens of megabytes is made: about 40 s of stereo at 48 kHz
    const long long_file_bytes = 8 << 20;

    // Set by the main thread while game time stands still during a capture; the audio thread fades out and then
    // appends nothing until it is cleared, then fades back in.
    volatile bool capturePaused;
    // The capture's fade, 1 when it runs at full level and 0 when paused; touched only under the capture lock.
    float captureFade = 1f;

    // Reused by every write, with its buffer of 256 KB.
    WavFileWriter fileWriter = new();

    public Wavmora() => inputTap = new InputTap(this);

    protected override void Awake()
    {
        Instance ??= this;
    }

    protected override void OnEnable()
    {
        Game.Audio.Mixer.AddTap(this);
        monitor ??= new InputMonitor(Game.Audio.Mixer.OutputSampleRate);
        Game.Audio.Input.AddTap(inputTap);
        Game.Audio.Input.AddTap(monitor);
        Game.Audio.Mixer.AddSource(monitor);
    }

    protected override void OnDisable()
    {
        Game.Audio.Mixer.RemoveTap(this);
        Game.Audio.Input.RemoveTap(inputTap);
        if (monitor != null)
        {
            monitor.Enabled = false;
            Game.Audio.Input.RemoveTap(monitor);
            Game.Audio.Mixer.RemoveSource(monitor);
        }
    }

    /// <summary>Whether the sound input is played through the output (off by default: a microphone near the speakers
    /// feeds back).</summary>
    public bool MonitorInput
    {
        get => monitor?.Enabled ?? false;
        set
        {
            if (monitor != null)
                monitor.Enabled = value;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Update()
    {
        if (recOutput || recInput)
            StockSpareChunks();
        // A dialog stops game time and with it the recording's countdown: the capture stands still too, so a
        // recording never holds more than its limit.
        capturePaused = audioListenerActive && Time.TimeScale == 0;
    }

    /// <summary>True while the capture is paused because game time stands still.</summary>
    public bool IsCapturePaused => capturePaused;

    protected override void OnCloned(CloneMap map)
    {
        dataQ = new CaptureQueue();
        fileWriter = new WavFileWriter();
        levels = new BandLevels();
        inputTap = new InputTap(this);
        monitor = null;
    }

    /// <summary>Starts capturing the mixed output; refused (and logged) while a capture runs.</summary>
    /// <returns>Whether the capture started.</returns>
    public bool StartOutputRecording() => StartCapture(fromInput: false);

    /// <summary>Starts capturing the sound input (the microphone) in place of the mix; refused (and logged) while a capture
    /// runs. The capture ends through <see cref="StopOutputRecording"/>, like a capture of the mix.</summary>
    /// <remarks>The input must be running (<see cref="AudioInput.Start"/>) for frames to come. It pauses with game time
    /// as the capture of the mix does.</remarks>
    /// <returns>Whether the capture started.</returns>
    public bool StartInputRecording() => StartCapture(fromInput: true);

    bool StartCapture(bool fromInput)
    {
        if (audioListenerActive)
        {
            Game.Log.Info("Cannot record multiple things at once, stop current recording to try again");
            return false;
        }
        StockSpareChunks();
        audioListenerActive = true;
        capturePaused = false;
        lock (captureLock)
        {
            captureFade = 1f;
            if (fromInput)
                recInput = true;
            else
                recOutput = true;
        }
        return true;
    }

    void OnInputFrames(ReadOnlySpan<float> stereo, int channelCount, int sampleRate)
    {
        if (!recInput)
            return;
        lock (captureLock)
        {
            if (recInput)
                Append(stereo, channelCount, sampleRate, inputVol);
        }
    }

    /// <summary>Receives each buffer of the final mix on the audio thread; appends it to the capture while recording.</summary>
    /// <remarks>Takes the buffer as it comes (channel-interleaved); allocates nothing while the spare chunks last. The band
    /// levels are measured from the same buffer.</remarks>
    public void OnAudioFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate)
    {
        levels.Analyse(interleaved, channelCount, sampleRate);
        if (!recOutput)
            return;
        lock (captureLock)
        {
            if (recOutput)
                Append(interleaved, channelCount, sampleRate, outputVol);
        }
    }

    /// <summary>Appends a buffer, fading out towards a pause and in after it; a paused capture appends nothing.</summary>
    /// <remarks>Audio thread, under the capture lock. The fade's samples are the one place where the capture is not
    /// exactly gain × (v × 32767): they are also multiplied by the fade, so a tune sounding when a dialog opens
    /// is not cut off with a click.</remarks>
    /// <param name="gain">outputVol for the mix, inputVol for the sound input.</param>
    void Append(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate, float gain)
    {
        float target = capturePaused ? 0f : 1f;
        if (captureFade == target)
        {
            if (target == 1f)
                dataQ.AppendScaled(interleaved, WavFormat.FullScale, gain);
            return;
        }
        channelCount = Math.Max(1, channelCount);
        float step = 1f / Math.Max(1, (int)MathF.Round(pauseFadeSeconds * sampleRate));
        float signedStep = target > captureFade ? step : -step;
        int frameCount = interleaved.Length / channelCount;
        int fadeFrames = Math.Min(frameCount, (int)MathF.Ceiling(MathF.Abs(target - captureFade) / step - 1e-4f));
        ReadOnlySpan<float> fading = interleaved[..(fadeFrames * channelCount)];
        dataQ.AppendFaded(fading, channelCount, WavFormat.FullScale, gain, captureFade + signedStep, signedStep);
        captureFade = fadeFrames == frameCount && MathF.Abs(target - captureFade) > fadeFrames * step
            ? captureFade + fadeFrames * signedStep
            : target;
        if (captureFade == 1f)
            dataQ.AppendScaled(interleaved[fading.Length..], WavFormat.FullScale, gain);
    }

    /// <summary>Ends the capture and writes it to the data directory as <paramref name="fileName"/>.wav (two channels at the
    /// output rate); when <paramref name="callBackFunction"/> is given, loads the file back and hands it the clip in a later frame.</summary>
    /// <param name="popUp">Shown while the file is written, if given.</param>
    public void StopOutputRecording(string fileName, Action<AudioClip, string>? callBackFunction, SceneObject? popUp)
    {
        if (!audioListenerActive)
        {
            Game.Log.Info("AudioListener recording cannot be stopped if it hasn't started yet.");
            return;
        }
        if (string.IsNullOrEmpty(fileName))
        {
            Game.Log.Info("StopAudioRecording requires fileName length greater than 0");
            return;
        }
        audioListenerActive = false;
        popUp?.SetActive(true);
        // Once recOutput is false under the lock no append can run, so the queue is read without holding the lock
        // and the audio thread never waits for the file.
        lock (captureLock)
            recOutput = recInput = false;
        try
        {
            WriteWavFile(DataFilePath(fileName), Game.Audio.Mixer.OutputSampleRate, 2, dataQ.Count, writer =>
            {
                foreach (ReadOnlyMemory<float> stretch in dataQ.Stretches())
                    writer.Write(stretch.Span, 1f);
            });
        }
        finally
        {
            // The spares go too: the next start stocks them again before the capture runs
            lock (captureLock)
                dataQ.Clear(0);
            // The chunks lived through the whole recording, so only a full collection frees them; without it a long
            // recording would be held twice, as chunks and as the clip loaded back
            FreeLetGoClips();
            popUp?.SetActive(false);
        }
        if (callBackFunction != null)
            StartTask(LoadClipInALaterFrame(fileName, callBackFunction));
    }

    /// <summary>Collects what long clips and captures have left behind, so the next long clip takes over their memory.</summary>
    /// <remarks>
    /// Memory the program has not used before costs the system about a millisecond per 3 MB to bring in, more than
    /// reading a file into memory it already has; a collection with few objects alive takes well under that.
    /// </remarks>
    static void FreeLetGoClips() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);

    /// <summary>Writes <paramref name="myClip"/> to the data directory as <paramref name="fileName"/>.wav at its own rate and
    /// channel count; when <paramref name="callBackFunction"/> is given, loads it back like <see cref="StopOutputRecording"/>.</summary>
    public void ExportClip(string fileName, AudioClip myClip, Action<AudioClip, string>? callBackFunction, SceneObject? popUp)
    {
        popUp?.SetActive(true);
        try
        {
            WriteClipFile(DataFilePath(fileName), myClip);
        }
        finally
        {
            popUp?.SetActive(false);
        }
        if (callBackFunction != null)
            StartTask(LoadClipInALaterFrame(fileName, callBackFunction));
    }

    /// <summary>Writes a clip as a WAV file at <paramref name="path"/> (full scale 1.0 → 32767), replacing the file only once
    /// the whole file is written.</summary>
    /// <param name="created">Called once the file has been created, before anything is written to it.</param>
    public void WriteClipFile(string path, AudioClip myClip, Action? created = null)
    {
        WriteWavFile(path, myClip.Frequency, myClip.Channels, myClip.SampleCount, writer => writer.Write(myClip.Samples, WavFormat.FullScale), created);
    }

    /// <summary>The folder export: writes <paramref name="myClip"/> as <paramref name="fileName"/>.wav into <paramref name="dir"/>
    /// (a folder ending with a separator), or into the app cache folder in storage-access mode, then hands the file to
    /// <see cref="FileHandler.CopyAudioFile"/>, which publishes it into the shared Music folder in that mode.</summary>
    /// <remarks>Failures of the write or the publish pass on to the caller. A failed write leaves no file under the name;
    /// the cache file is kept after the publish.</remarks>
    /// <returns>The name of the saved file, with its extension: the one asked for, or in storage-access mode the one the
    /// shared collection gave it.</returns>
    public string ExportClipWithDir(string fileName, string dir, AudioClip myClip)
    {
        bool useSAF = FileHandler.useSAF;
        string targetDir = useSAF ? Game.Folders.CacheDirectory : dir;
        string path = targetDir + "/" + fileName + ".wav";
        // Logged once the file is created: a file that cannot be created leaves no line naming it.
        WriteClipFile(path, myClip, () =>
            Game.Log.Info("ExportClipWithDir=> dir:" + dir + " ,targetDir: " + targetDir + " ,useSAF? " + (useSAF ? "True" : "False")));
        string? published = FileHandler.CopyAudioFile(fileName + ".wav", MainDirectoryName.Pambora, (_, _) => { });
        return published ?? fileName + ".wav";
    }

    /// <summary>Frame task: loads the data directory's <paramref name="fileName"/>.<paramref name="fileType"/> as a WAV clip
    /// and hands it to <paramref name="callBackFunction"/>; a failed load is logged and the callback is not called.</summary>
    public IEnumerator LoadClip(string fileName, Action<AudioClip, string> callBackFunction, string fileType)
    {
        string address = "file://" + DataFilePath(fileName, fileType);
        // The component's own files are read at once, so the clip is on screen in the frame its file was written;
        // a wait for a worker would cost the user a frame
        string path = DataFilePath(fileName, fileType);
        if (File.Exists(path) && new FileInfo(path).Length >= long_file_bytes)
            FreeLetGoClips();
        LoadRequest<AudioClip> request = Game.Loader.LoadAudioClipAtOnce(address);
        if (!request.IsDone)
            yield return new WaitUntil(() => request.IsDone);
        if (request.Error != null)
            Game.Log.Error(request.Error);
        else if (request.Result == null)
            Game.Log.Error("No clip was loaded from " + address);
        else
            callBackFunction(request.Result, fileName);
    }

    // The callback of a write comes in a later frame, never inside the call that wrote the file
    IEnumerator LoadClipInALaterFrame(string fileName, Action<AudioClip, string> callBackFunction)
    {
        yield return null;
        yield return LoadClip(fileName, callBackFunction, "wav");
    }

    /// <summary>A new clip of the samples from <paramref name="frontIndex"/> (an interleaved index) to the end.</summary>
    /// <remarks>
    /// An index inside a frame starts the clip at that frame's first sample, so the channels never swap
    /// (silence removal finds indices of any channel). No frames at all fails.
    /// </remarks>
    public AudioClip TrimFrontOfAudioClip(AudioClip myClip, int frontIndex)
    {
        ReadOnlySpan<float> all = myClip.Samples;
        if ((uint)frontIndex > (uint)all.Length)
            throw new ArgumentOutOfRangeException(nameof(frontIndex), $"Index {frontIndex} lies outside the clip's {all.Length} samples");
        int frameStart = frontIndex - frontIndex % myClip.Channels;
        return MakeClip(myClip, all[frameStart..]);
    }

    /// <summary>A new clip of the samples before <paramref name="endIndex"/> (an interleaved index).</summary>
    /// <remarks>A count that is not a whole number of frames leaves the last, incomplete frame out; no frames at all fails.</remarks>
    public AudioClip TrimEndOfAudioClip(AudioClip myClip, int endIndex)
    {
        ReadOnlySpan<float> all = myClip.Samples;
        if ((uint)endIndex > (uint)all.Length)
            throw new ArgumentOutOfRangeException(nameof(endIndex), $"Index {endIndex} lies outside the clip's {all.Length} samples");
        return MakeClip(myClip, all[..endIndex]);
    }

    static AudioClip MakeClip(AudioClip source, ReadOnlySpan<float> samples) =>
        AudioClip.CreateFrom(source.Name, samples, source.Channels, source.Frequency);

    /// <summary>The clip from its first sample above 0.0 on, or the clip itself when it has none.</summary>
    /// <remarks>There is no threshold: samples of 0.0 and below, negative ones too, count as silence.</remarks>
    public AudioClip RemoveSilenceFromFrontOfAudioClip(AudioClip myClip)
    {
        int first = FirstAboveZero(myClip.Samples);
        return first >= 0 ? TrimFrontOfAudioClip(myClip, first) : myClip;
    }

    /// <summary>The clip up to, not including, its last sample above 0.0, or the clip itself when it has none.</summary>
    public AudioClip RemoveSilenceFromEndOfAudioClip(AudioClip myClip)
    {
        int last = LastAboveZero(myClip.Samples);
        return last >= 0 ? TrimEndOfAudioClip(myClip, last) : myClip;
    }

    /// <summary>The interleaved stretch [start, end) that stripping the silence from the front and then from the end keeps:
    /// the same rule as <see cref="RemoveSilenceFromFrontOfAudioClip"/> followed by <see cref="RemoveSilenceFromEndOfAudioClip"/>.</summary>
    /// <remarks>The whole clip when it has no sample above 0.0; an empty stretch when the trim would leave no frame.</remarks>
    public static (int Start, int End) SilenceTrimKept(ReadOnlySpan<float> samples, int channels)
    {
        int first = FirstAboveZero(samples);
        if (first < 0)
            return (0, samples.Length);
        // The front cut starts at the frame of the first positive sample; the end cut stops before the last positive
        // sample, at a whole frame.
        int start = first - first % channels;
        int last = LastAboveZero(samples[start..]);
        return (start, start + last / channels * channels);
    }

    // A vector at a time past the silence; a whole clip of silence is scanned in a few milliseconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int FirstAboveZero(ReadOnlySpan<float> values)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            ReadOnlySpan<Vector<float>> vectors = MemoryMarshal.Cast<float, Vector<float>>(values);
            int v = 0;
            while (v < vectors.Length && !Vector.GreaterThanAny(vectors[v], Vector<float>.Zero))
                v++;
            i = v * Vector<float>.Count;
        }
        for (; i < values.Length; i++)
            if (values[i] > 0f)
                return i;
        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int LastAboveZero(ReadOnlySpan<float> values)
    {
        int i = values.Length - 1;
        if (Vector.IsHardwareAccelerated)
        {
            int tailStart = values.Length - values.Length % Vector<float>.Count;
            for (; i >= tailStart; i--)
                if (values[i] > 0f)
                    return i;
            ReadOnlySpan<Vector<float>> vectors = MemoryMarshal.Cast<float, Vector<float>>(values);
            int v = vectors.Length - 1;
            while (v >= 0 && !Vector.GreaterThanAny(vectors[v], Vector<float>.Zero))
                v--;
            i = (v + 1) * Vector<float>.Count - 1;
        }
        for (; i >= 0; i--)
            if (values[i] > 0f)
                return i;
        return -1;
    }

    /// <summary>A new one-channel clip whose every frame is the average of the source frame's channels.</summary>
    /// <remarks>A one-channel clip comes back as a copy of itself.</remarks>
    public AudioClip MakeMonoAudioClip(AudioClip myClip)
    {
        ReadOnlySpan<float> all = myClip.Samples;
        int channels = myClip.Channels;
        int frames = myClip.Frames;
        var mono = new float[frames];
        for (int frame = 0; frame < frames; frame++)
        {
            float sum = 0;
            ReadOnlySpan<float> f = all.Slice(frame * channels, channels);
            for (int c = 0; c < channels; c++)
                sum += f[c];
            mono[frame] = sum / channels;
        }
        AudioClip clip = AudioClip.Create(myClip.Name, frames, 1, myClip.Frequency);
        clip.SetData(mono, 0);
        return clip;
    }

    /// <summary>Keeps the interleaved samples from <paramref name="frontIndex"/> up to <paramref name="endIndex"/> and exports
    /// them like <see cref="ExportClip"/>.</summary>
    public void CropAudioClip(string fileName, int frontIndex, int endIndex, AudioClip myClip, Action<AudioClip, string>? callBackFunction, SceneObject? popUp)
    {
        AudioClip clip = TrimEndOfAudioClip(myClip, endIndex);
        clip = TrimFrontOfAudioClip(clip, frontIndex);
        ExportClip(fileName, clip, callBackFunction, popUp);
    }

    /// <summary>Writes the WAV header for the file's present length at its start and closes the file.</summary>
    /// <param name="channels">1 declares one channel; any other count declares two.</param>
    public void FinishWritingFile(FileStream fileStream, int outputRate, int channels) =>
        WavFileWriter.FinishFile(fileStream, outputRate, channels);

    /// <summary>The file <paramref name="fileName"/>.<paramref name="fileType"/> in the app data directory: where every
    /// write of the component goes and every load comes from.</summary>
    public string DataFilePath(string fileName, string fileType = "wav") => Game.Folders.DataDirectory + "/" + fileName + "." + fileType;

    void WriteWavFile(string path, int sampleRate, int channels, long sampleCount, Action<PcmFileWriter> writeSamples, Action? created = null) =>
        fileWriter.Write(path, sampleRate, channels, sampleCount, headerSize, writeSamples, created);

    sealed class InputTap(Wavmora owner) : IAudioTap
    {
        public void OnAudioFrames(ReadOnlySpan<float> interleaved, int channelCount, int sampleRate) => owner.OnInputFrames(interleaved, channelCount, sampleRate);
    }

    int SpareChunkTarget()
    {
        double samplesPerSecond = Game.Audio.Mixer.OutputSampleRate * 2.0;
        return (int)Math.Ceiling(spareSeconds * samplesPerSecond / CaptureQueue.ChunkLength);
    }

    void StockSpareChunks()
    {
        int target = SpareChunkTarget();
        int missing;
        lock (captureLock)
            missing = target - dataQ.SpareChunkCount;
        if (missing <= 0)
            return;
        // Allocated outside the lock, so the audio thread is never held up by it.
        var fresh = new CaptureQueue();
        fresh.AddSpareChunks(missing);
        lock (captureLock)
            dataQ.TakeSpareChunks(fresh);
    }
}
