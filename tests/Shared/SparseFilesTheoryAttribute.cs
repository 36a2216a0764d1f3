namespace PamboraMaker.Tests.Shared;

/// <summary>A theory over files of gigabytes left mostly as holes; skipped on Windows, where such a file is filled with zeros as it is written.</summary>
public sealed class SparseFilesTheoryAttribute : TheoryAttribute
{
    public SparseFilesTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Needs a file system that keeps holes in files (Linux or macOS)";
    }
}
