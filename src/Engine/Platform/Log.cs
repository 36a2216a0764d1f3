namespace PamboraMaker.Engine.Platform;

/// <summary>Diagnostic log with three levels; lines are plain texts without a prefix.</summary>
/// <remarks>Writes every line to a log file (if given, see <see cref="LogFile"/>) and the lines of <see cref="TerminalLevel"/>
/// and above to stderr (if enabled); keeps the newest <see cref="MaxKeptLines"/> lines in memory for tests. Never throws.
/// Thread-safe.</remarks>
public sealed class Log : IDisposable
{
    /// <summary>Lines kept in memory; older ones are forgotten.</summary>
    public const int MaxKeptLines = 10_000;

    readonly object gate = new();
    readonly Queue<LogLine> lines = new();
    readonly LogFile? file;
    readonly bool toStderr;

    /// <param name="startMarker">First line of this run in the file (not kept in memory), so runs can be told apart.</param>
    public Log(string? filePath = null, bool toStderr = true, string? startMarker = null)
    {
        this.toStderr = toStderr;
        if (filePath != null)
            file = new LogFile(filePath, startMarker);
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
            if (lines.Count == MaxKeptLines)
                lines.Dequeue();
            lines.Enqueue(new LogLine(level, text));
            if (toStderr && level >= TerminalLevel)
                WriteToTerminal(text);
            file?.Append(text);
        }
    }

    void WriteToTerminal(string text)
    {
        try
        {
            (Terminal ?? Console.Error).WriteLine(text);
        }
        catch (IOException)
        {
            // A closed terminal must not turn a log line into a failure.
        }
    }

    /// <summary>A copy of the lines kept so far, oldest first.</summary>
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
