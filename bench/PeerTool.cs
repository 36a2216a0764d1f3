using System.Diagnostics;

namespace PamboraMaker.Bench;

/// <summary>A command-line program from the system that a figure is compared with; missing tools are said, not failed.</summary>
public sealed class PeerTool
{
    PeerTool(string command, string? missingReason)
    {
        Command = command;
        MissingReason = missingReason;
    }

    public string Command { get; }

    /// <summary>Why the tool cannot be used, or null when it can.</summary>
    public string? MissingReason { get; }

    public bool IsAvailable => MissingReason == null;

    /// <summary>The tool when <c>COMMAND VERSION_ARGUMENT</c> runs and prints <paramref name="versionMark"/>.</summary>
    public static PeerTool Find(string command, string versionArgument, string versionMark, string package)
    {
        try
        {
            var (exitCode, output) = Run(command, [versionArgument]);
            if (exitCode == 0 && output.Contains(versionMark, StringComparison.Ordinal))
                return new PeerTool(command, null);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Not installed at all
        }
        return new PeerTool(command, $"{command} from {package} is missing (apt-get install {package})");
    }

    /// <summary>Runs the tool and gives its wall time in milliseconds; throws when it fails.</summary>
    public double TimeMilliseconds(params string[] arguments)
    {
        var watch = Stopwatch.StartNew();
        var (exitCode, output) = Run(Command, arguments);
        double elapsed = watch.Elapsed.TotalMilliseconds;
        if (exitCode != 0)
            throw new InvalidOperationException($"{Command} failed with {exitCode}: {output}");
        return elapsed;
    }

    /// <summary>Runs the tool and gives its standard output.</summary>
    public string Output(params string[] arguments) => Run(Command, arguments).output;

    static (int exitCode, string output) Run(string command, string[] arguments)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Read both streams to the end so that a chatty tool never blocks on a full pipe
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.GetAwaiter().GetResult());
    }
}
