namespace PamboraMaker.Desktop;

/// <summary>The program's entry point: reads the command line and runs the window.</summary>
internal static class Program
{
    static int Main(string[] args) => CommandLineOptions.Run(args, DesktopApp.Run);
}
