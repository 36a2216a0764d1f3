namespace PamboraMaker.Engine.Platform;

/// <summary>Diagnostic log with three levels; lines are plain texts without a prefix.</summary>
/// <remarks>Writes every line to a log file (if given) and the lines of <see cref="TerminalLevel"/> and above to stderr (if
/// enabled); keeps every line in memory for tests. Thread-safe.</remarks>
public sealed class Log : IDisposable
{
    readonly object gate = new();
    readonly List<LogLine> lines = new();
    readonly StreamWriter? file;
    readonly bool toStderr;

    public Log(string? filePath = null, bool toStderr = true)
    {
        this.toStderr = toStderr;
        if (filePath == null)
            return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file not written: {e.Message}");
        }
    }

    /// <summary>The lowest level written to the terminal; warnings and errors unless set (the file gets every level).</summary>
    public LogLevel TerminalLevel { get; init; } = LogLevel.Warning;

    /// <summary>Where terminal lines go; stderr unless set.</summary>
    public TextWriter? Terminal { get; init; }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            lines.Add(new LogLine(level, text));
            if (toStderr && level >= TerminalLevel)
                (Terminal ?? Console.Error).WriteLine(text);
            file?.WriteLine(text);
        }
    }

    /// <summary>A copy of every line written so far.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
                return lines.ToArray();
        }
    }

    public bool Contains(string text, LogLevel? level = null) =>
        Lines.Any(l => l.Text == text && (level == null || l.Level == level));

    public void Dispose()
    {
        lock (gate)
            file?.Dispose();
    }
}
