using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.Audio;

/// <summary>Writes 16-bit PCM WAV files: room for the header, the samples through one reusable buffer, then the header
/// for the file's final length; the file appears under its name only once complete.</summary>
/// <remarks>Main thread. One writer keeps its buffer (256 KB) from one file to the next.</remarks>
public sealed class WavFileWriter
{
    const int buffer_bytes = 1 << 18;

    byte[]? buffer;

    /// <summary>Writes the file <paramref name="path"/>: <paramref name="headerByteCount"/> zero bytes, the samples
    /// <paramref name="writeSamples"/> hands to the writer, then the header from the file's length.</summary>
    /// <param name="sampleCount">The samples to come, to reserve the file's size in one go (a guess is fine).</param>
    /// <param name="channels">1 declares one channel; any other count declares two.</param>
    /// <param name="created">Called once the file has been created, before anything is written to it.</param>
    /// <remarks>The samples go to a new temporary file beside the target (<see cref="TemporaryFile"/>), which replaces the
    /// target only once complete, so a failed write never leaves half a file under the real name and nothing is ever
    /// written through a link. Failures pass on; a disk without room for the file fails before any sample is written.</remarks>
    public void Write(string path, int sampleRate, int channels, long sampleCount, int headerByteCount,
        Action<PcmFileWriter> writeSamples, Action? created = null)
    {
        // Reserving the whole file at once spares the file system growing it write by write.
        long reserveBytes = Math.Max(0, headerByteCount) + sampleCount * 2;
        TemporaryFile.WriteInPlace(path, file =>
        {
            created?.Invoke();
            var writer = new PcmFileWriter(file, buffer ??= new byte[buffer_bytes]);
            writer.WriteZeros(headerByteCount);
            writeSamples(writer);
            writer.Flush();
            FinishFile(file, sampleRate, channels);
        }, reserveBytes);
    }

    /// <summary>Writes the header for the file's present length at its start and closes the file.</summary>
    /// <param name="channels">1 declares one channel; any other count declares two.</param>
    public static void FinishFile(FileStream fileStream, int sampleRate, int channels)
    {
        Span<byte> header = stackalloc byte[WavFormat.HeaderByteCount];
        WavFormat.WriteHeader(header, fileStream.Length, sampleRate, channels);
        fileStream.Seek(0, SeekOrigin.Begin);
        fileStream.Write(header);
        fileStream.Dispose();
    }
}
