namespace PamboraMaker.Studio;

/// <summary>One state of the working clip that undo or redo can bring back.</summary>
/// <param name="ClipFile">Copy of the working file in the history's folder, or null for "no clip" (the board).</param>
/// <param name="LeftMarker">The left crop marker, in interleaved samples.</param>
/// <param name="RightMarker">The right crop marker, in interleaved samples.</param>
/// <param name="StateNumber">Tells states apart, so the studio knows whether the state brought back is the one last saved.</param>
public sealed record UndoStep(string? ClipFile, float LeftMarker, float RightMarker, int StateNumber);
