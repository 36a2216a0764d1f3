namespace PamboraMaker.Tests.Shared;

/// <summary>A theory that needs FIFOs and symbolic links (Unix); skipped elsewhere.</summary>
public sealed class FifoTheoryAttribute : TheoryAttribute
{
    public FifoTheoryAttribute()
    {
        if (!HostileFiles.CanMakeFifo)
            Skip = "Needs FIFOs (Unix with mkfifo)";
    }
}
