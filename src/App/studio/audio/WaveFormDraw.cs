using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Studio.Audio;

/// <summary>The waveform picture of the working clip: one loudness bar per column, 100 pixels high, and the edit
/// sliders reset to the clip's range.</summary>
/// <remarks>
/// Main thread only. Its object carries the <see cref="AudioPlayer"/> that holds the drawn clip (added if missing) and
/// the <see cref="RawImage"/> that shows <see cref="texture"/>.
/// </remarks>
public class WaveFormDraw : Component
{
    /// <summary>Interleaved samples per column, worked out for each clip.</summary>
    public int resolution;

    /// <summary>The background pixels, columns × 100, all <see cref="waveBgColor"/>.</summary>
    public Color32[]? blankColorArr;

    /// <summary>One loudness value (mean absolute sample) per column.</summary>
    public float[]? waveForm;

    /// <summary>All samples of the drawn clip, channel-interleaved (a view of the clip, not a copy).</summary>
    public ReadOnlySpan<float> samples => GetComponent<AudioPlayer>()?.Clip is { } clip ? clip.Samples : default;

    /// <summary>The picture: columns wide, 100 pixels high.</summary>
    public Texture? texture;

    /// <summary>The playhead.</summary>
    public Slider? playbackSli;

    /// <summary>The right crop marker.</summary>
    public Slider? rightcropSli;

    /// <summary>The left crop marker.</summary>
    public Slider? leftcropSli;

    /// <summary>Kept for diagnostic drawing; not used by the view itself.</summary>
    public AudioPlayer? referenceAsrc;

    /// <summary>Background colour.</summary>
    public Color waveBgColor = Color.Clear;

    /// <summary>Bar colour.</summary>
    public Color waveColor = Color.White;

    /// <summary>Height of the picture in pixels.</summary>
    public const int PictureHeight = 100;

    /// <summary>Most columns a picture gets, whatever the clip's length.</summary>
    public const int MaxColumns = 10000;

    const int columns_per_second = 60;

    int columnCount;

    // Below about a second of stereo sound one thread is quicker than handing out the work
    const int parallel_from_samples = 1 << 17;
    const int max_workers = 4;

    /// <summary>Columns of the present picture (0 when there is none).</summary>
    public int ColumnCount => columnCount;

    AudioPlayer Player => GetComponent<AudioPlayer>() ?? SceneObject.AddComponent<AudioPlayer>();

    /// <summary>Draws <paramref name="myClip"/> and sets the sliders to its range (markers at both ends, playhead at 0);
    /// null leaves everything as it was.</summary>
    public void StartWaveFormGeneration(AudioClip? myClip)
    {
        if (myClip == null)
            return;
        Player.Clip = myClip;
        resolution = myClip.Frequency / columns_per_second;

        // Read in place: a copy of a long clip would cost more than the whole drawing.
        ReadOnlySpan<float> source = myClip.Samples;
        int total = source.Length;

        // A rate below 60 Hz gives no samples per column: such a clip gets no bars.
        int n = resolution > 0 ? total / resolution : 0;
        if (n > MaxColumns - 1)
        {
            columnCount = MaxColumns;
            resolution = total / MaxColumns;
        }
        else
        {
            columnCount = n;
        }

        waveForm = new float[columnCount];
        MeasureColumns(myClip, waveForm, resolution);

        Denerate();
    }

    /// <summary>The mean loudness of each column's samples; a long clip's columns are shared out among a few workers.</summary>
    static void MeasureColumns(AudioClip clip, float[] columns, int samplesPerColumn)
    {
        int bands = columns.Length * (long)samplesPerColumn >= parallel_from_samples ? Math.Min(Environment.ProcessorCount, max_workers) : 1;
        if (bands <= 1)
        {
            MeasureRange(clip.Samples, columns, samplesPerColumn, 0, columns.Length);
            return;
        }
        int perBand = (columns.Length + bands - 1) / bands;
        Parallel.For(0, bands, band =>
            MeasureRange(clip.Samples, columns, samplesPerColumn, band * perBand, Math.Min(columns.Length, (band + 1) * perBand)));
    }

    static void MeasureRange(ReadOnlySpan<float> source, float[] columns, int samplesPerColumn, int first, int end)
    {
        for (int i = first; i < end; i++)
            columns[i] = MeanAbsolute(source.Slice(samplesPerColumn * i, samplesPerColumn));
    }

    // Summed in doubles so that a steady level comes out as itself (800 × 0.1 averages to exactly 0.1).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float MeanAbsolute(ReadOnlySpan<float> values)
    {
        double sum = 0;
        int i = 0;
        if (Vector.IsHardwareAccelerated && values.Length >= Vector<float>.Count)
        {
            ReadOnlySpan<Vector<float>> vectors = MemoryMarshal.Cast<float, Vector<float>>(values);
            Vector<double> accLow = Vector<double>.Zero, accHigh = Vector<double>.Zero;
            foreach (Vector<float> v in vectors)
            {
                Vector.Widen(Vector.Abs(v), out Vector<double> low, out Vector<double> high);
                accLow += low;
                accHigh += high;
            }
            sum = Vector.Sum(accLow + accHigh);
            i = vectors.Length * Vector<float>.Count;
        }
        for (; i < values.Length; i++)
            sum += MathF.Abs(values[i]);
        return (float)(sum / values.Length);
    }

    /// <summary>Removes the picture: the raw image shows nothing until the next clip is drawn.</summary>
    public void Clear()
    {
        waveForm = null;
        texture = null;
        columnCount = 0;
        RawImage? image = GetComponent<RawImage>();
        if (image != null)
            image.Texture = null;
    }

    /// <summary>Paints the bars of <see cref="waveForm"/> into a new picture, shows it and resets the sliders.</summary>
    public void Denerate()
    {
        AudioClip? clip = Player.Clip;
        if (waveForm == null || clip == null)
            return;
        int columns = columnCount;
        int pixelCount = columns * PictureHeight;
        if (blankColorArr == null || blankColorArr.Length != pixelCount)
            blankColorArr = new Color32[pixelCount];
        Array.Fill(blankColorArr, waveBgColor.ToColor32());

        if (leftcropSli != null)
            leftcropSli.Value = 0;
        if (playbackSli != null)
            playbackSli.Value = 0;

        RawImage? image = GetComponent<RawImage>();
        if (columns > 0)
        {
            texture = new Texture(columns, PictureHeight, "waveform");
            texture.SetPixels32(blankColorArr);
        }
        else
        {
            texture = null;
        }
        if (image != null)
            image.Texture = texture;

        float sampleCount = clip.SampleCount;
        foreach (Slider? slider in new[] { playbackSli, rightcropSli, leftcropSli })
            if (slider != null)
                slider.MaxValue = sampleCount;
        if (rightcropSli != null)
            rightcropSli.Value = sampleCount;

        if (texture == null)
            return;
        if (clip.Channels == 1)
            PaintMono(texture);
        else if (clip.Channels == 2)
            PaintStereo(texture);
        texture.Apply();
    }

    // A bar taller than the picture looks the same as one of the picture's height, and a short line is cheap.
    static int BarHeight(float value, float pixelsPerUnit) => Math.Min((int)(value * pixelsPerUnit), PictureHeight);

    void PaintMono(Texture tex)
    {
        float[] values = waveForm!;
        for (int i = 0; i < columnCount - 1; i++)
            PaintBar(tex, i, 50, BarHeight(values[i], 250f));
    }

    // Upper lane (row 75) shows the even columns' values, lower lane (row 25) the odd ones', each two columns wide.
    void PaintStereo(Texture tex)
    {
        float[] values = waveForm!;
        for (int i = 0; i < columnCount - 1; i++)
        {
            int h = BarHeight(values[i], 100f);
            bool upper = i % 2 == 0;
            int middle = upper ? 75 : 25;
            PaintBar(tex, i, middle, h);
            PaintBar(tex, upper ? i - 1 : i + 1, middle, h);
        }
    }

    // A bar from the middle row up and down towards middle ± h
    void PaintBar(Texture tex, int x, int middle, int h)
    {
        DrawLine(tex, x, middle + h, x, middle, waveColor);
        DrawLine(tex, x, middle - h, x, middle, waveColor);
    }

    /// <summary>Paints a line from (x0, y0) towards (x1, y1) by Bresenham's algorithm, leaving the end point unpainted;
    /// pixels outside the picture are dropped.</summary>
    public static void DrawLine(Texture tex, int x1, int y1, int x0, int y0, Color col)
    {
        // Straight into the pixel array with the colour converted once: a long clip paints millions of pixels.
        Span<Color32> pixels = tex.Pixels;
        int width = tex.Width, height = tex.Height;
        Color32 pixel = col.ToColor32();

        int dy = y1 - y0;
        int dx = x1 - x0;
        int stepy = dy < 0 ? -1 : 1;
        int stepx = dx < 0 ? -1 : 1;
        if (dx == 0)
        {
            // Upright, as every bar is: the same pixels as the general steps below, without working them out
            if ((uint)x0 >= (uint)width)
                return;
            int count = Math.Max(1, Math.Abs(dy));
            for (int k = 0, y = y0; k < count; k++, y += stepy)
                if ((uint)y < (uint)height)
                    pixels[y * width + x0] = pixel;
            return;
        }
        dy = Math.Abs(dy) * 2;
        dx = Math.Abs(dx) * 2;
        Paint(pixels, width, height, x0, y0, pixel);
        if (dx > dy)
        {
            int fraction = dy - (dx >> 1);
            while (Math.Abs(x0 - x1) > 1)
            {
                if (fraction >= 0)
                {
                    y0 += stepy;
                    fraction -= dx;
                }
                x0 += stepx;
                fraction += dy;
                Paint(pixels, width, height, x0, y0, pixel);
            }
        }
        else
        {
            int fraction = dx - (dy >> 1);
            while (Math.Abs(y0 - y1) > 1)
            {
                if (fraction >= 0)
                {
                    x0 += stepx;
                    fraction -= dy;
                }
                y0 += stepy;
                fraction += dx;
                Paint(pixels, width, height, x0, y0, pixel);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Paint(Span<Color32> pixels, int width, int height, int x, int y, Color32 pixel)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height)
            pixels[y * width + x] = pixel;
    }
}
