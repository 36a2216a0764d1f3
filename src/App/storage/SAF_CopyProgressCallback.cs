using PamboraMaker.Platform;

namespace PamboraMaker.Storage;

/// <summary>The app's listener for the storage plug-in's copy progress ("com.orvane.saf.CopyProgress").</summary>
/// <remarks><see cref="OnCopyProgress"/> may arrive on a plug-in thread; the callback runs directly on that thread.</remarks>
public sealed class SAF_CopyProgressCallback : JavaProxy
{
    /// <summary>Receives one progress report: whether the copy failed, and how far it got (0 to 1).</summary>
    public delegate void CopyProgressCallback(bool isError, double progress);

    /// <summary>The Java interface this listener implements.</summary>
    public const string InterfaceName = "com.orvane.saf.CopyProgress";

    /// <summary>Called for every report; none when null.</summary>
    public CopyProgressCallback? callback;

    public SAF_CopyProgressCallback(CopyProgressCallback? callback) : base(InterfaceName)
    {
        this.callback = callback;
    }

    /// <summary>The plug-in's report: passes it to <see cref="callback"/> when one is set.</summary>
    public void OnCopyProgress(bool isError, double progress) => callback?.Invoke(isError, progress);

    public override object? Invoke(string methodName, object?[] args)
    {
        if (methodName != nameof(OnCopyProgress))
            throw JavaException.NoSuchMethod(InterfaceName, methodName);
        if (args is not [bool isError, double progress])
            throw JavaException.BadArguments(InterfaceName, methodName, "boolean, double");
        OnCopyProgress(isError, progress);
        return null;
    }
}
