namespace PamboraMaker.Platform;

/// <summary>Stand-in for a "java.io.File" object: a path that can report itself.</summary>
public sealed class DesktopFile : JavaObject
{
    readonly string path;

    public DesktopFile(string path) : base("java.io.File")
    {
        this.path = path;
    }

    protected override object? Invoke(string methodName, object?[] args) =>
        methodName == "getAbsolutePath" && args.Length == 0 ? Path.GetFullPath(path) : base.Invoke(methodName, args);
}
