namespace PamboraMaker.Tests.Shared;

/// <summary>A fact that needs FIFOs and symbolic links (Unix); skipped elsewhere.</summary>
public sealed class FifoFactAttribute : FactAttribute
{
    public FifoFactAttribute()
    {
        if (!HostileFiles.CanMakeFifo)
            Skip = "Needs FIFOs (Unix with mkfifo)";
    }
}
