namespace PamboraMaker.Desktop.Tests;

/// <summary>For tests of calls that must not wait on a sound server that does not answer.</summary>
internal static class Blocking
{
    /// <summary>Far longer than the program ever waits; the calls under test must come back well before.</summary>
    public static readonly TimeSpan Hang = TimeSpan.FromSeconds(10);

    /// <summary>Whether the call comes back before <see cref="Hang"/>.</summary>
    public static bool Returns(Action call) => Task.Run(call).Wait(Hang);
}
