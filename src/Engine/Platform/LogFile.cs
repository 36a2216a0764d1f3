using System.Text;

namespace PamboraMaker.Engine.Platform;

/// <summary>The file side of the log: lines are added to the end of the file, each run starts with a marker line, and the
/// file is kept under <see cref="MaxBytes"/> by dropping its oldest lines.</summary>
/// <remarks>Never throws: a line that cannot be written is dropped, and the first such failure is reported on stderr.
/// Not thread-safe on its own; <see cref="Log"/> calls it under its lock.</remarks>
public sealed class LogFile : IDisposable
{
    /// <summary>The file never grows past this many bytes.</summary>
    public const long MaxBytes = 5 * 1024 * 1024;

    // When the file is trimmed, this much of its newest part stays.
    const long kept_bytes = MaxBytes / 2;

    readonly string path;
    FileStream? stream;
    long length;
    bool failureReported;
    bool trimFailed;
    bool lastWriteFailed;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> and writes <paramref name="startMarker"/>, if given, as
    /// the run's first line.</summary>
    public LogFile(string path, string? startMarker = null)
    {
        this.path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Open();
            if (length > kept_bytes)
                TrimToNewest();
        }
        catch (Exception e)
        {
            ReportOnce(e);
        }
        if (startMarker != null)
            Append(startMarker);
    }

    /// <summary>Adds one line; does nothing (after one report on stderr) when the file cannot take it.</summary>
    public void Append(string line)
    {
        // A write that failed half way may have left part of a line: the next one starts on a line of its own.
        byte[] bytes = Encoding.UTF8.GetBytes(lastWriteFailed ? "\n" + line + "\n" : line + "\n");
        try
        {
            if (stream == null)
                Open();
            if (length + bytes.Length > MaxBytes)
            {
                // A file that could not be trimmed once takes no more lines, rather than being read again for each.
                if (trimFailed)
                    return;
                trimFailed = true;
                TrimToNewest();
                trimFailed = false;
            }
            stream!.Write(bytes);
            length += bytes.Length;
            lastWriteFailed = false;
        }
        catch (Exception e)
        {
            // Reopened for the next line, which asks the file for its length again.
            Close();
            lastWriteFailed = true;
            ReportOnce(e);
        }
    }

    void Open()
    {
        stream = RegularFile.OpenAppend(path);
        length = stream.Length;
    }

    void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception)
        {
            // Closing flushes nothing (the stream is unbuffered); there is nothing left to lose.
        }
        stream = null;
    }

    // Keeps the newest whole lines that fit in kept_bytes; the rest goes. Only that newest part is read, whatever the size.
    void TrimToNewest()
    {
        Close();
        byte[] tail;
        using (FileStream old = RegularFile.OpenRead(path))
        {
            long start = Math.Max(0, old.Length - kept_bytes);
            old.Seek(start, SeekOrigin.Begin);
            tail = new byte[old.Length - start];
            old.ReadExactly(tail);
        }
        // The first line of the tail is cut (unless the tail is the whole file), so it goes too.
        int firstLine = tail.Length == kept_bytes ? Array.IndexOf(tail, (byte)'\n') + 1 : 0;
        TemporaryFile.WriteInPlace(path, file => file.Write(tail, firstLine, tail.Length - firstLine));
        Open();
    }

    void ReportOnce(Exception e)
    {
        if (failureReported)
            return;
        failureReported = true;
        try
        {
            Console.Error.WriteLine($"Log file '{path}' not written: {e.Message}");
        }
        catch (Exception)
        {
            // Nowhere left to report to.
        }
    }

    public void Dispose() => Close();
}
