/*
 * Checks how WaveFormDraw turns a clip into a picture and sets up the three edit sliders.
 * ViewScene builds the view in a small scene of its own, Clip makes audio with known levels, and
 * BarRows reads painted pixels back so that they can be compared with rows worked out by hand. The
 * tests go from column counts through mono and stereo bars and empty input down to DrawLine, whose
 * unpainted end point explains the rows the bars cover.
 */
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker.App.Tests;

public class WaveFormDrawTest
{
    static readonly Color background = Color.Black;
    static readonly Color bar = Color.White;

    /// <summary>The view with its raw image and the three edit sliders, as the edit panel wires them.</summary>
    sealed class ViewScene : IDisposable
    {
        /// <summary>
        /// The Host initializer runs before this constructor's body, so the host already exists
        /// when the root is added to its game.
        /// </summary>
        public ViewScene()
        {
            var root = new SceneObject("Edit");
            var view = new SceneObject("Wave", root);
            Image = view.AddComponent<RawImage>();
            View = view.AddComponent<WaveFormDraw>();
            View.waveBgColor = background;
            View.waveColor = bar;
            View.leftcropSli = new SceneObject("Left", root).AddComponent<Slider>();
            View.rightcropSli = new SceneObject("Right", root).AddComponent<Slider>();
            View.playbackSli = new SceneObject("Playhead", root).AddComponent<Slider>();
            Host.Game.AddRoot(root);
        }

        public HeadlessHost Host { get; } = new();
        public WaveFormDraw View { get; }
        public RawImage Image { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The seconds become whole frames by cutting off the fraction. The sample function receives an
    /// interleaved index, so in a stereo clip two neighbouring indices belong to one frame.
    /// </summary>
    static AudioClip Clip(int channels, int frequency, float seconds, Func<int, float>? sample = null)
    {
        AudioClip clip = AudioClip.Create("take", (int)(frequency * seconds), channels, frequency);
        if (sample != null)
            clip.SetData(Enumerable.Range(0, clip.SampleCount).Select(sample).ToArray(), 0);
        return clip;
    }

    /// <summary>Rows painted with the bar colour in one column, bottom to top.</summary>
    static int[] BarRows(Texture tex, int column) =>
        Enumerable.Range(0, tex.Height).Where(y => tex.GetPixel(column, y) == bar).ToArray();

    /// <summary>
    /// Both ends are included: Rows(26, 74) holds 49 rows.
    /// </summary>
    static int[] Rows(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    [Fact]
    public void TestTwoSecondStereoClipGets240ColumnsAndResetsTheSliders()
    {
        using var scene = new ViewScene();
        WaveFormDraw view = scene.View;
        // Old ranges and positions are set first, so that the new values below can only come from
        // the generation.
        view.leftcropSli!.MaxValue = view.playbackSli!.MaxValue = 10;
        view.leftcropSli.Value = 4;
        view.playbackSli.Value = 7;

        AudioClip clip = Clip(2, 48000, 2f);

        view.StartWaveFormGeneration(clip);

        // A column covers a 60th of the sample rate in interleaved samples: 48,000 / 60 = 800, and
        // 192,000 / 800 = 240 columns. In stereo, one column is therefore 400 frames.
        Assert.Equal(800, view.resolution);
        Assert.Equal(240, view.ColumnCount);
        Assert.Equal(240, view.waveForm!.Length);
        Assert.Equal((240, 100), (view.texture!.Width, view.texture.Height));
        Assert.Same(view.texture, scene.Image.Texture);
        Assert.Equal(1, view.texture.Version);
        Assert.Equal(192_000, view.samples.Length);
        foreach (Slider s in new[] { view.leftcropSli, view.rightcropSli!, view.playbackSli })
            Assert.Equal(192_000f, s.MaxValue);
        Assert.Equal(192_000f, view.rightcropSli!.Value);
        Assert.Equal(0f, view.leftcropSli.Value);
        Assert.Equal(0f, view.playbackSli.Value);
        // The scene adds no AudioPlayer itself, so this also shows that the view brings one along.
        Assert.Same(clip, view.GetComponent<AudioPlayer>()!.Clip);
    }

    /// <summary>
    /// The first case holds 11,520,000 interleaved samples; spread over 10,000 columns that makes
    /// 1,152 for each instead of 800. The mono case gives 44,100 / 60 = 735 and 88,200 / 735 = 120.
    /// The last two lie one column below the cap and exactly on it, where the usual 800 still
    /// holds.
    /// </summary>
    [Theory]
    // frames, channels, rate → columns, samples per column
    [InlineData(5_760_000, 2, 48000, 10_000, 1_152)] // 120 s: 14 400 columns capped
    [InlineData(88_200, 1, 44100, 120, 735)]
    [InlineData(3_999_600, 2, 48000, 9_999, 800)]
    [InlineData(4_000_000, 2, 48000, 10_000, 800)]
    public void TestColumnsAreCappedAt10000(int frames, int channels, int rate, int columns, int resolution)
    {
        using var scene = new ViewScene();

        scene.View.StartWaveFormGeneration(AudioClip.Create("long", frames, channels, rate));

        Assert.Equal(columns, scene.View.ColumnCount);
        Assert.Equal(resolution, scene.View.resolution);
        Assert.Equal(columns, scene.View.texture!.Width);
    }

    [Fact]
    public void TestMonoBarsAreCentredOnRow50AndTheLastColumnIsNotDrawn()
    {
        using var scene = new ViewScene();
        // 800 samples per column: 0.1 (alternating sign), 0.0, 0.3 (taller than the picture), then 0.1 in the last column.
        float[] levels = [0.1f, 0f, 0.3f, 0.1f];
        AudioClip clip = Clip(1, 48000, 4 * 800 / 48000f, i => (i % 2 == 0 ? 1 : -1) * levels[i / 800]);

        scene.View.StartWaveFormGeneration(clip);

        Texture tex = scene.View.texture!;
        Assert.Equal(4, tex.Width);
        // The samples alternate between 0.1 and -0.1, so a plain average would be 0; the level has
        // to come from their magnitudes.
        Assert.Equal(0.1f, scene.View.waveForm![0]);
        // h = 25: rows 50 … 74 upwards and 26 … 50 downwards.
        Assert.Equal(Rows(26, 74), BarRows(tex, 0));
        Assert.Equal([50], BarRows(tex, 1));
        // h = 75 runs past both edges; what lies outside is dropped.
        Assert.Equal(Rows(0, 99), BarRows(tex, 2));
        // Its level is 0.1 like that of column 0, so the column is empty because it is last and
        // not because it is silent.
        Assert.Empty(BarRows(tex, 3));
        Assert.Equal(background, tex.GetPixel(3, 50));
    }

    [Fact]
    public void TestStereoBarsAlternateBetweenTwoLanesTwoColumnsWide()
    {
        using var scene = new ViewScene();
        float[] levels = [0.1f, 0.2f, 0.05f, 0.3f, 0f];
        // Five columns of 400 stereo frames are 800 interleaved samples each, so i / 800 picks one
        // level for a whole column and both channels.
        AudioClip clip = Clip(2, 48000, 5 * 400 / 48000f, i => levels[i / 800]);

        scene.View.StartWaveFormGeneration(clip);

        Texture tex = scene.View.texture!;
        Assert.Equal(5, tex.Width);
        // Column 0 (h 10) paints the upper lane in columns 0 and -1 (dropped); column 1 (h 20) the lower lane in 1 and 2;
        // column 2 (h 5) the upper lane in 2 and 1; column 3 (h 30) the lower lane in 3 and 4; column 4 is the last.
        Assert.Equal(Rows(66, 84), BarRows(tex, 0));
        // The lower lane is centred on row 25 and the upper on row 75: h 20 covers 25 ± 19 and h 5
        // covers 75 ± 4. Columns 1 and 2 are painted by both bars, which is why they look alike.
        Assert.Equal(Rows(6, 44).Concat(Rows(71, 79)), BarRows(tex, 1));
        Assert.Equal(Rows(6, 44).Concat(Rows(71, 79)), BarRows(tex, 2));
        // 25 ± 29 would reach from -4 to 54; the rows below 0 are dropped.
        Assert.Equal(Rows(0, 54), BarRows(tex, 3));
        Assert.Equal(Rows(0, 54), BarRows(tex, 4));
    }

    [Fact]
    public void TestNothingToDrawLeavesTheViewSafe()
    {
        using var scene = new ViewScene();
        WaveFormDraw view = scene.View;
        view.StartWaveFormGeneration(Clip(2, 48000, 1f));
        Texture drawn = view.texture!;

        // A null clip changes nothing: the picture stays, and the right marker keeps the 96,000
        // samples of the one-second clip.
        view.StartWaveFormGeneration(null);
        Assert.Same(drawn, view.texture);
        Assert.Equal(96_000f, view.rightcropSli!.Value);

        // Below 60 Hz a column would hold no samples; a clip shorter than one column has no column at all.
        foreach (AudioClip clip in new[] { Clip(2, 50, 3f), Clip(2, 48000, 0.005f) })
        {
            // 50 / 60 is 0 in whole numbers, and 0.005 s of stereo is about 480 samples against
            // the 800 a column needs. The sliders must still follow the clip even though there is
            // no picture.
            view.StartWaveFormGeneration(clip);
            Assert.Equal(0, view.ColumnCount);
            Assert.Null(view.texture);
            Assert.Null(scene.Image.Texture);
            Assert.Equal(clip.SampleCount, view.rightcropSli.Value);
        }

        // A picture is drawn again so that Clear has something to remove.
        view.StartWaveFormGeneration(Clip(2, 48000, 1f));
        view.Clear();
        Assert.Null(view.waveForm);
        Assert.Null(view.texture);
        Assert.Null(scene.Image.Texture);
    }

    /// <summary>
    /// The one exception is a line whose start and end coincide, which paints its single pixel. In
    /// the last case rows 6 and 7 fit the 8 by 8 texture, while rows 8 to 11 are dropped without
    /// wrapping round.
    /// </summary>
    [Fact]
    public void TestDrawLineLeavesTheEndPointUnpaintedAndDropsPixelsOutside()
    {
        // (x1, y1) is the end, (x0, y0) the start.
        (int x1, int y1, int x0, int y0, (int x, int y)[] painted)[] cases =
        [
            (3, 3, 3, 3, [(3, 3)]),
            (3, 6, 3, 3, [(3, 3), (3, 4), (3, 5)]),
            (3, 0, 3, 3, [(3, 3), (3, 2), (3, 1)]),
            (0, 0, 4, 0, [(4, 0), (3, 0), (2, 0), (1, 0)]),
            (4, 2, 0, 0, [(0, 0), (1, 1), (2, 1), (3, 2)]),
            (1, 5, 0, 0, [(0, 0), (0, 1), (0, 2), (1, 3), (1, 4)]),
            (-1, 9, -1, 3, []),
            (2, 12, 2, 6, [(2, 6), (2, 7)]),
        ];
        foreach ((int x1, int y1, int x0, int y0, (int x, int y)[] painted) in cases)
        {
            // A fresh texture for each case keeps pixels of an earlier line out of the comparison.
            var tex = new Texture(8, 8);
            tex.Fill(background);
            WaveFormDraw.DrawLine(tex, x1, y1, x0, y0, bar);
            var actual = new List<(int, int)>();
            // Pixels are collected row by row from y = 0, and the expected ones are sorted the
            // same way below. The sequences then match only if no pixel is missing and none is
            // extra.
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++)
                    if (tex.GetPixel(x, y) == bar)
                        actual.Add((x, y));
            Assert.True(painted.OrderBy(p => p.y).ThenBy(p => p.x).SequenceEqual(actual),
                $"({x0},{y0})→({x1},{y1}) painted {string.Join(" ", actual)}");
        }
    }
}
