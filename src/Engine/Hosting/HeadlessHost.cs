using System.Numerics;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Hosting;

/// <summary>Runs a game without a window: fixed frame delta, scripted pointer and keys addressed by object path.</summary>
/// <remarks>Each host has its own temporary data folder, removed on <see cref="Dispose"/>.</remarks>
public sealed class HeadlessHost : IDisposable
{
    readonly string rootDirectory;
    readonly bool ownsRoot;
    double realtimeSeconds;
    double audioFramesOwed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        ownsRoot = options.RootDirectory == null;
        rootDirectory = options.RootDirectory ?? Path.Combine(Path.GetTempPath(), "pambora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(rootDirectory);
        AppFolders folders = AppFolders.ForUser(options.ProgramName, rootDirectory);
        folders.EnsureCreated();
        var log = new Log(Path.Combine(folders.DataDirectory, "log.txt"), toStderr: false);
        Services = new GameServices
        {
            Log = log,
            Prefs = new Prefs(Path.Combine(folders.DataDirectory, "prefs.json"), log),
            Folders = folders,
            Device = new Device { Language = options.Language },
            TextResources = new TextResources(options.ResourceAssemblies),
            Input = new Input(),
            Audio = new AudioSystem(),
            Options = options.Options,
            Clock = Clock,
            CanvasSize = options.CanvasSize,
            TextMeasurer = options.TextMeasurer ?? new ApproximateTextMeasurer(),
            Loader = new UrlLoader { CompleteAtOnce = options.SynchronousLoads },
            FolderOpener = options.FolderOpener,
            Web = options.Web ?? new Net.WebLoader(),
        };
        Game = new Game(Services);
    }

    public GameServices Services { get; }
    public Game Game { get; }

    /// <summary>The calendar clock: starts at a fixed instant and moves with every frame by the frame's seconds.</summary>
    public ManualWallClock Clock { get; } = new();
    public Log Log => Services.Log;
    public Input Input => Services.Input;
    public string RootDirectory => rootDirectory;

    /// <summary>Seconds of real time one frame covers.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>What the last frame drew.</summary>
    public DrawList Drawn { get; } = new();

    /// <summary>Called after every frame (and after its audio was mixed), with the frame's seconds.</summary>
    public event Action<float>? FrameAdvanced;

    /// <summary>Runs frames; after each, a manual audio output mixes the frame's share of the output rate.</summary>
    /// <remarks>At 1/60 s a frame and 48 kHz that is exactly 800 frames of audio; fractions carry over to the next frame.</remarks>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            realtimeSeconds += FrameSeconds;
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            Game.RunFrame(FrameSeconds, realtimeSeconds);
            UiRenderer.Build(Game, Drawn);
            PumpAudio(FrameSeconds);
            FrameAdvanced?.Invoke(FrameSeconds);
        }
    }

    void PumpAudio(float frameSeconds)
    {
        if (Services.Audio.Output is not ManualAudioOutput output)
            return;
        if (frameSeconds <= 0)
            return;
        // The frame rate is taken to a thousandth of a frame per second, so a float 1/60 s gives exactly
        // 800 frames at 48 kHz rather than 800.00004 (which would add a stray frame now and then)
        double framesPerSecond = Math.Round(1.0 / frameSeconds, 3);
        audioFramesOwed += Services.Audio.OutputSampleRate / framesPerSecond;
        int frameCount = (int)Math.Floor(audioFramesOwed + 1e-6);
        audioFramesOwed -= frameCount;
        output.Pump(frameCount);
    }

    /// <summary>Steps frames for at least the given real seconds.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Steps until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    public SceneObject Find(string path) =>
        Game.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'. Roots: {string.Join(", ", Game.Roots.Select(r => r.Name))}");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public Vector2 CenterOf(string path) => Find(path).Transform.WorldRect.Center;

    /// <summary>Moves the pointer over the object's centre and presses (one frame), without releasing.</summary>
    public void PointerDown(string path) => PointerDownAt(CenterOf(path));

    public void PointerDownAt(Vector2 position)
    {
        Input.SetPointer(position, false);
        Step();
        Input.SetPointer(position, true);
        Step();
    }

    /// <summary>Moves the held pointer to a point, over several frames.</summary>
    public void PointerMoveTo(Vector2 position, int frames = 4)
    {
        Vector2 start = Input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            Input.SetPointer(Vector2.Lerp(start, position, (float)i / frames), Input.PointerHeld);
            Step();
        }
    }

    public void PointerUp()
    {
        Input.SetPointer(Input.PointerPosition, false);
        Step();
    }

    /// <summary>Presses and releases over the object's centre, as a user's click.</summary>
    public void Click(string path)
    {
        SceneObject target = Find(path);
        // A person cannot click what is not shown; the pointer would land on whatever lies there instead.
        if (!target.ActiveInHierarchy)
            throw new InvalidOperationException($"'{path}' is not shown");
        Vector2 center = target.Transform.WorldRect.Center;
        SceneObject? hit = Game.Pointer.HitTest(center);
        if (hit == null)
            throw new InvalidOperationException($"Nothing takes the pointer at the centre of '{path}'");
        PointerDownAt(center);
        PointerUp();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void TapKey(Key key, bool ctrl = false, bool shift = false)
    {
        if (ctrl)
            Input.SetKey(Key.LeftControl, true);
        if (shift)
            Input.SetKey(Key.LeftShift, true);
        Input.TapKey(key);
        Step();
        Input.SetKey(Key.LeftControl, false);
        Input.SetKey(Key.LeftShift, false);
    }

    /// <summary>Presses the phone's Back key for one frame, as the window's close button or the mouse's back button does.</summary>
    public void PressBack()
    {
        Input.PressBack();
        Step();
    }

    /// <summary>Presses the window's close button for one frame.</summary>
    public void PressWindowClose()
    {
        Input.PressWindowClose();
        Step();
    }

    public void Type(string text)
    {
        Input.AddText(text);
        Step();
    }

    public void Dispose()
    {
        Game.Shutdown();
        Services.Audio.Output.Dispose();
        Services.Audio.Input.Dispose();
        Services.Web.Dispose();
        Log.Dispose();
        if (ownsRoot)
        {
            try
            {
                MakeWritable(rootDirectory);
                Directory.Delete(rootDirectory, recursive: true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    static void MakeWritable(string dir)
    {
        if (OperatingSystem.IsWindows())
            return;
        foreach (string d in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories).Prepend(dir))
            File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
