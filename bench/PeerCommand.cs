using System.ComponentModel;
using System.Diagnostics;

namespace PamboraMaker.Bench;

/// <summary>A system program the studio's paths are compared with (dd, sox), timed as a whole process.</summary>
public sealed class PeerCommand(string program, params string[] arguments)
{
    public string Program { get; } = program;

    /// <summary>The command line as a person would type it, with file names shown without their folder.</summary>
    public override string ToString() => Program + " " + string.Join(' ', arguments.Select(Shown));

    static string Shown(string argument)
    {
        int equals = argument.IndexOf('=');
        string value = equals >= 0 ? argument[(equals + 1)..] : argument;
        return Path.IsPathRooted(value) ? argument[..(equals + 1)] + Path.GetFileName(value) : argument;
    }

    /// <summary>True when the program can be started here.</summary>
    public bool IsAvailable()
    {
        try
        {
            Run();
            return true;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    /// <summary>How to start the command, its output and errors to be read by the caller.</summary>
    public ProcessStartInfo StartInfo()
    {
        var info = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
            info.ArgumentList.Add(argument);
        return info;
    }

    /// <summary>Runs the command once, from start to exit; gives milliseconds.</summary>
    /// <exception cref="Win32Exception">The program is not installed.</exception>
    /// <exception cref="InvalidOperationException">It ran but failed.</exception>
    public double Run() => RunReadingOutput().Milliseconds;

    /// <summary>Runs the command once, from start to exit; gives milliseconds, what it printed and the
    /// <see cref="Stopwatch"/> reading taken right before it started.</summary>
    /// <exception cref="Win32Exception">The program is not installed.</exception>
    /// <exception cref="InvalidOperationException">It ran but failed.</exception>
    public (double Milliseconds, string Output, long StartedAt) RunReadingOutput()
    {
        long startedAt = Stopwatch.GetTimestamp();
        using Process process = Process.Start(StartInfo())!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{this} failed ({process.ExitCode}): {errors.Trim()}");
        return (ms, output.Result, startedAt);
    }
}
