namespace PamboraMaker.Engine.Platform;

/// <summary>Shows a folder in the system's file manager.</summary>
public interface IFolderOpener
{
    /// <summary>Starts the file manager at <paramref name="folder"/> without waiting for it; false when it could not be started.</summary>
    bool Open(string folder);
}
