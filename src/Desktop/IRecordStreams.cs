namespace PamboraMaker.Desktop;

/// <summary>Opens, reads and frees the sound server's recording streams; the microphone's one seam for tests.</summary>
/// <remarks>Each call may block for as long as the sound server takes to answer.</remarks>
internal interface IRecordStreams
{
    /// <summary>A new stream, or zero with the reason in <paramref name="error"/>.</summary>
    IntPtr Open(out string? error);

    /// <summary>Fills the whole buffer; false (with the reason) when the stream failed.</summary>
    bool Read(IntPtr stream, Span<float> buffer, out string? error);

    void Free(IntPtr stream);
}
