namespace PamboraMaker.Platform;

/// <summary>Stand-in for "android.os.Environment": the shared storage root is a desktop folder (the home folder unless overridden).</summary>
public sealed class EnvironmentStandIn : JavaClassStandIn
{
    public const string EnvironmentClassName = "android.os.Environment";

    readonly string? storageRoot;

    /// <param name="storageRoot">The folder that plays the shared storage root; null when there is none, so the call fails.</param>
    public EnvironmentStandIn(string? storageRoot) : base(EnvironmentClassName)
    {
        this.storageRoot = storageRoot;
    }

    public override object? CallStatic(string methodName, object?[] args)
    {
        if (methodName != "getExternalStorageDirectory" || args.Length != 0)
            return base.CallStatic(methodName, args);
        if (string.IsNullOrEmpty(storageRoot))
            throw new JavaException("java.lang.IllegalStateException: no folder is known as the shared storage root");
        return new DesktopFile(storageRoot);
    }
}
