namespace PamboraMaker.Engine.Graphics;

/// <summary>Checks the marker segments at the head of a JPEG file before a decoder reads it.</summary>
/// <remarks>
/// The managed decoder loops for ever on a file whose segments run out before the image data starts (a file cut
/// short inside its header, or a segment length that points past the end), so such files are refused first.
/// </remarks>
public static class JpegSegments
{
    const byte marker_prefix = 0xFF;
    const byte start_of_image = 0xD8;
    const byte end_of_image = 0xD9;
    const byte start_of_scan = 0xDA;

    /// <summary>True when the bytes hold a JPEG whose segments, each whole within the bytes, lead up to the start of its
    /// image data (the first scan's header included).</summary>
    public static bool ReachScan(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 2 || bytes[0] != marker_prefix || bytes[1] != start_of_image)
            return false;
        int at = 2;
        while (at < bytes.Length)
        {
            // Decoders step over stray bytes between segments and over fill bytes before a marker
            if (bytes[at] != marker_prefix)
            {
                at++;
                continue;
            }
            while (at < bytes.Length && bytes[at] == marker_prefix)
                at++;
            if (at >= bytes.Length)
                return false;
            byte marker = bytes[at++];
            if (marker == end_of_image)
                return false;
            // Restart markers, the start of image and the reserved TEM carry no length
            if (marker is >= 0xD0 and <= start_of_image or 0x01 or 0x00)
                continue;
            if (at + 2 > bytes.Length)
                return false;
            int length = (bytes[at] << 8) | bytes[at + 1];
            if (length < 2 || at + length > bytes.Length)
                return false;
            if (marker == start_of_scan)
                return true;
            at += length;
        }
        return false;
    }
}
