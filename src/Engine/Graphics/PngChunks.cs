using System.Buffers.Binary;

namespace PamboraMaker.Engine.Graphics;

/// <summary>Checks the chunk lengths of a PNG file before a decoder reads it.</summary>
/// <remarks>
/// The managed decoder makes room for an image data chunk's claimed length before it reads a byte of it, so a few
/// hundred damaged bytes could make it take gigabytes; a chunk that claims more bytes than the file holds is refused first.
/// </remarks>
public static class PngChunks
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // Length, type and checksum around each chunk's data
    const int chunk_frame_bytes = 12;

    /// <summary>True when the bytes hold a PNG whose every chunk, up to the closing one, lies whole within the bytes.</summary>
    public static bool FitInFile(ReadOnlySpan<byte> bytes)
    {
        if (!bytes.StartsWith(Signature))
            return false;
        long at = Signature.Length;
        while (at + chunk_frame_bytes <= bytes.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice((int)at, 4));
            if (length > bytes.Length - at - chunk_frame_bytes)
                return false;
            if (bytes.Slice((int)at + 4, 4).SequenceEqual("IEND"u8))
                return true;
            at += chunk_frame_bytes + length;
        }
        return false;
    }
}
