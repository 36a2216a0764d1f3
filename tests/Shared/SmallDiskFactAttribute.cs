namespace PamboraMaker.Tests.Shared;

/// <summary>A fact that needs a <see cref="SmallDisk"/>; skipped where the machine cannot mount one.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!SmallDisk.CanMount)
            Skip = "Needs Linux and the right to mount a small disk (run as root)";
    }
}
