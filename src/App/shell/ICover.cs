namespace PamboraMaker.Shell;

/// <summary>Something that lies over the studio while it is shown (a panel, the file browser, the loading overlay, an ad,
/// the dialog), with its place in the stacking order and what Escape does to it.</summary>
/// <remarks>A cover joins by registering with <see cref="ModalState.Register"/> for as long as it exists.</remarks>
public interface ICover
{
    /// <summary>Its place in the stacking order, one of <see cref="CoverLayer"/>'s; higher lies above.</summary>
    int Layer { get; }

    /// <summary>True while it is shown.</summary>
    bool IsShown { get; }

    /// <summary>True if Escape closes it (with its cancel or close answer); false for one that cannot be closed.</summary>
    bool CanClose { get; }

    /// <summary>Closes it as its cancel or close answer would.</summary>
    void Close();
}
