using System.ComponentModel;
using System.Diagnostics;

namespace PamboraMaker.Bench;

/// <summary>
/// What the program costs the processor while the user does nothing, as a share of one core, beside a bare Raylib-cs
/// window of the same size drawing at 60 frames a second: on the tile board while the record button's pulse invites the
/// first recording, and in the editor after a short recording, where nothing moves. Medians of
/// <see cref="Medians.Runs"/> rounds; in each round the three run side by side, measured over the same quiet span.
/// </summary>
/// <remarks>
/// The program runs with the ads off, in a fresh data folder each time. The recording is made by pressing the record key,
/// confirming the first-recording notice and pressing the key again, with xdotool; without it that figure is left out.
/// Needs a display (a desktop, or <c>xvfb-run -a</c>).
/// </remarks>
public static class IdleBenchmarks
{
    static readonly TimeSpan settle = TimeSpan.FromSeconds(2);
    static readonly TimeSpan span = TimeSpan.FromSeconds(3);
    // Pressing the keys takes 1.5 s; the recording's stop is followed by the overlay's fixed wait of 1 s and the clip's load
    static readonly TimeSpan recording = TimeSpan.FromSeconds(3.5);
    // Each program is started for longer than it is watched, and ended once measured
    static readonly TimeSpan margin = TimeSpan.FromSeconds(3);

    static readonly List<string> folders = new();
    static readonly List<string> errors = new();

    public static string Idle()
    {
        try
        {
            return Measure();
        }
        finally
        {
            foreach (string folder in folders)
                Directory.Delete(folder, recursive: true);
            folders.Clear();
        }
    }

    static string Measure()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display (DISPLAY is not set): run it on a desktop or under xvfb-run -a";
        string program = StartupBenchmarks.BuiltProgram("DesktopProgram");
        string bare = StartupBenchmarks.BuiltProgram("BareWindowProgram");
        string size = StartupBenchmarks.WindowSize(new PeerCommand("dotnet", program, "--exit-after-frames", "1", "--frame-stats",
            "--data-dir", FreshFolder()));
        bool canPress = new PeerCommand("xdotool", "version").IsAvailable();
        List<double> bareShares = new(), pulseShares = new(), stillShares = new();
        for (int round = 0; round < Medians.Runs; round++)
        {
            // The recording is made first, so that all three are measured over the same quiet span
            Task<double>? stillShare = canPress ? Task.Run(() => CoreShare(StartProgram(program, settle + recording + span), Record)) : null;
            Thread.Sleep(recording);
            Task<double> bareShare = Task.Run(() => CoreShare(Start("dotnet", bare, "--size", size, "--seconds", Seconds(settle + span + margin))));
            Task<double> pulseShare = Task.Run(() => CoreShare(StartProgram(program, settle + span)));
            bareShares.Add(bareShare.Result);
            pulseShares.Add(pulseShare.Result);
            if (stillShare != null)
                stillShares.Add(stillShare.Result);
        }
        double bareMedian = Medians.Of(bareShares);
        string still = canPress
            ? $"{Shown(stillShares, bareShares)} (aim ≤ 0.25×)"
            : "not measured: xdotool, which presses the record key, is missing";
        return $"share of one core in a {size} window, bare Raylib-cs window at 60 fps {bareMedian:P1}; "
            + $"tile board with the record button's pulse {Shown(pulseShares, bareShares)} (aim ≤ 1.0×); "
            + $"editor after a recording, nothing moving {still}";
    }

    /// <summary>Starts the program for <paramref name="runFor"/> and the margin (it updates 60 times a second, drawing or not).</summary>
    static Process StartProgram(string program, TimeSpan runFor) =>
        Start("dotnet", program, "--no-ads", "--data-dir", FreshFolder(), "--exit-after-frames", ((int)((runFor + margin).TotalSeconds * 60)).ToString());

    /// <summary>Presses the record key, confirms the first-recording notice, stops the recording a second later and waits
    /// for the clip; takes <see cref="recording"/> in all.</summary>
    static void Record(Process program)
    {
        string window = new PeerCommand("xdotool", "search", "--sync", "--pid", program.Id.ToString()).RunReadingOutput().Output
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Press(window, "r");
        Thread.Sleep(500);
        Press(window, "Return");
        Thread.Sleep(1000);
        Press(window, "r");
        Thread.Sleep(recording - TimeSpan.FromSeconds(1.5));
    }

    static void Press(string window, string key) => new PeerCommand("xdotool", "windowfocus", "--sync", window, "key", key).Run();

    /// <summary>The process's processor time (all its threads) over <see cref="span"/>, once it has settled and
    /// <paramref name="prepare"/> has run, as a share of one core; then ends it.</summary>
    static double CoreShare(Process process, Action<Process>? prepare = null)
    {
        using (process)
        {
            Thread.Sleep(settle);
            prepare?.Invoke(process);
            TimeSpan before = process.TotalProcessorTime;
            long from = Stopwatch.GetTimestamp();
            Thread.Sleep(span);
            if (process.HasExited)
                throw new InvalidOperationException($"{process.StartInfo.FileName} {string.Join(' ', process.StartInfo.ArgumentList)} ended early ({process.ExitCode}): "
                    + ErrorsOf(process));
            double share = (process.TotalProcessorTime - before).TotalSeconds / Stopwatch.GetElapsedTime(from).TotalSeconds;
            process.Kill();
            process.WaitForExit();
            return share;
        }
    }

    /// <exception cref="Win32Exception">The program is not installed.</exception>
    static Process Start(string program, params string[] arguments)
    {
        Process process = Process.Start(new PeerCommand(program, arguments).StartInfo())!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data != null)
                lock (errors)
                    errors.Add($"{process.Id}: {line.Data}");
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    static string ErrorsOf(Process process)
    {
        lock (errors)
            return string.Join('\n', errors.Where(e => e.StartsWith(process.Id + ":")));
    }

    static string Shown(List<double> ours, List<double> bare)
    {
        List<double> ratios = ours.Zip(bare, (a, b) => a / b).ToList();
        return $"{Medians.Of(ours):P1} = {Medians.Of(ratios):0.00}× (rounds {ratios.Min():0.00} to {ratios.Max():0.00})";
    }

    static string Seconds(TimeSpan time) => time.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string FreshFolder()
    {
        string folder = Directory.CreateTempSubdirectory("pambora-bench-idle-").FullName;
        lock (folders)
            folders.Add(folder);
        return folder;
    }
}
