using PamboraMaker.Engine.Platform;
using PamboraMaker.Shell;

namespace PamboraMaker.Desktop;

/// <summary>What a start gets ready before the window is there: the data and cache folders, this copy's hold on them,
/// the log and the preferences; or why the folders cannot be used.</summary>
/// <remarks>Needs no window, so a worker makes it while the main thread opens the window; the main thread takes it over.</remarks>
internal sealed class PreparedStart : IDisposable
{
    readonly InstanceLock? instanceLock;

    PreparedStart(DesktopOptions options, AppFolders folders, InstanceLock? instanceLock, Log? log, Prefs? prefs, string? problem)
    {
        Options = options;
        Folders = folders;
        this.instanceLock = instanceLock;
        Log = log;
        Prefs = prefs;
        Problem = problem;
    }

    public DesktopOptions Options { get; }
    public AppFolders Folders { get; }

    /// <summary>Null when <see cref="Problem"/> is set.</summary>
    public Log? Log { get; }

    /// <summary>Null when <see cref="Problem"/> is set.</summary>
    public Prefs? Prefs { get; }

    /// <summary>Why the program cannot run on these folders (for the terminal), or null.</summary>
    public string? Problem { get; }

    /// <summary>Creates the folders, takes this copy's lock on the data folder, opens the log and reads the preferences.</summary>
    /// <remarks>When another copy holds the data folder, its log and working file are left alone.</remarks>
    public static PreparedStart Prepare(DesktopOptions options)
    {
        AppFolders folders = AppFolders.ForUser(ProgramInfo.Name, options.DataDirectory);
        try
        {
            folders.EnsureCreated();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed($"The data folder '{folders.DataDirectory}' could not be created: {e.Message}");
        }
        InstanceLock? instanceLock;
        try
        {
            instanceLock = InstanceLock.TryAcquire(folders.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed($"The data folder '{folders.DataDirectory}' cannot be locked for this copy of the program: {e.Message}");
        }
        if (instanceLock == null)
            return Failed($"{ProgramInfo.Name} is already running with the data folder '{folders.DataDirectory}'.");
        var log = new Log(Path.Combine(folders.DataDirectory, "log.txt"), startMarker: StartMarker())
            { TerminalLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning };
        var prefs = new Prefs(Path.Combine(folders.DataDirectory, "prefs.json"), log);
        return new PreparedStart(options, folders, instanceLock, log, prefs, null);

        PreparedStart Failed(string problem) => new(options, folders, null, null, null, problem);
    }

    /// <summary>The log file's first line of a run: the time it started and the process.</summary>
    static string StartMarker() =>
        $"==== {ProgramInfo.Name} started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, process {Environment.ProcessId} ====";

    /// <summary>Closes the log, then lets the data folder go.</summary>
    public void Dispose()
    {
        Log?.Dispose();
        instanceLock?.Dispose();
    }
}
