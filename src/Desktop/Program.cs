namespace PamboraMaker.Desktop;

/// <summary>The program's entry point: reads the command line and runs the window.</summary>
internal static class Program
{
    static int Main(string[] args)
    {
        // Opening the window takes longest and must happen on the main thread, so it opens first, hidden, while a worker
        // gets the rest of the start ready: reads the command line, has the methods of the last start compiled on spare
        // cores, and sets up the folders, the log and the preferences. Its result is a class: the runtime's code for a task
        // of a reference type is compiled ahead, a task of a tuple would be compiled on the spot, before the window opens
        Task<ReadCommandLine> preparing = Task.Run(() =>
        {
            CommandLineOptions commandLine = CommandLineOptions.Parse(args);
            PreparedStart? prepared = null;
            if (commandLine.RunOptions is { } options)
            {
                DesktopApp.StartJitProfile(options);
                prepared = PreparedStart.Prepare(options);
            }
            return new ReadCommandLine(commandLine, prepared);
        });
        using WindowStart window = DesktopApp.OpenWindow();
        (CommandLineOptions commandLine, PreparedStart? start) = preparing.GetAwaiter().GetResult();
        using (start)
        {
            // Help, the version, wrong arguments and unusable folders close the window unseen before they are printed
            if (start is not { Problem: null })
                window.Dispose();
            return commandLine.Invoke(_ => DesktopApp.Run(start!, window));
        }
    }
}

/// <summary>The command line read, and the start made ready when it asks for the program itself.</summary>
internal sealed record ReadCommandLine(CommandLineOptions CommandLine, PreparedStart? Start);
