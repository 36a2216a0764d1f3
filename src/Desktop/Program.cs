using PamboraMaker.Shell;

namespace PamboraMaker.Desktop;

/// <summary>The program's entry point: reads the command line and runs the window.</summary>
internal static class Program
{
    static int Main(string[] args)
    {
        // The command line is read on a worker while the main thread opens the window, hidden, since opening it takes
        // longest; the worker then has the methods of the last start compiled on spare cores
        Task<CommandLineOptions> reading = Task.Run(() =>
        {
            CommandLineOptions commandLine = CommandLineOptions.Parse(args);
            if (commandLine.RunOptions is { } options)
                DesktopApp.StartJitProfile(options);
            return commandLine;
        });
        using WindowStart window = WindowStart.Open(ProgramInfo.Name, ProgramInfo.CanvasSize);
        CommandLineOptions commandLine = reading.GetAwaiter().GetResult();
        // Help, the version and wrong arguments close the window unseen before they are printed
        if (commandLine.RunOptions == null)
            window.Dispose();
        return commandLine.Invoke(options => DesktopApp.Run(options, window));
    }
}
