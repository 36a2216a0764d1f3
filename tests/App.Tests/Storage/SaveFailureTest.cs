/*
 * Hands exceptions that a save can meet to SaveFailure.ReasonKeyOf and compares the text key that
 * comes back.
 */
using PamboraMaker.Platform;
using PamboraMaker.Storage;

namespace PamboraMaker.App.Tests.Storage;

public class SaveFailureTest
{
    /// <summary>
    /// A full disk has no exception type of its own, so the code must travel in HResult: the Win32
    /// error in its HRESULT form on Windows, the bare errno elsewhere.
    /// </summary>
    static readonly int disk_full_hresult = OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28;

    /// <summary>
    /// A JavaException with an inner exception gets the reason of that inner one; without one it
    /// counts as a failed publish. Unrelated types fall back to the general write failure.
    /// </summary>
    public static TheoryData<Exception, string> Failures => new()
    {
        { new UnauthorizedAccessException("denied"), SaveFailure.AccessDeniedKey },
        { new DirectoryNotFoundException("gone"), SaveFailure.FolderMissingKey },
        { new PathTooLongException("long"), SaveFailure.PathTooLongKey },
        { new FileNotFoundException("no source"), SaveFailure.FileMissingKey },
        { new IOException("No space left on device", disk_full_hresult), SaveFailure.DiskFullKey },
        { new IOException("Input/output error", 5), SaveFailure.WriteFailedKey },
        { new JavaException("java.io.IOException: full", new IOException("full", disk_full_hresult)), SaveFailure.DiskFullKey },
        { new JavaException("java.io.IOException: denied", new UnauthorizedAccessException("denied")), SaveFailure.AccessDeniedKey },
        { new JavaException("java.lang.IllegalStateException: shared storage is not available"), SaveFailure.PublishFailedKey },
        { new InvalidOperationException("odd"), SaveFailure.WriteFailedKey },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void TestFailureGivesItsReason(Exception failure, string expectedKey)
    {
        Assert.Equal(expectedKey, SaveFailure.ReasonKeyOf(failure));
    }
}
