/*
 * Builds a PNG in memory: Rgba gathers the raw rows, compresses them as one zlib stream and puts
 * the IHDR, IDAT and IEND chunks after the signature. WriteChunk frames each chunk with its length
 * and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using PamboraMaker.Engine.Graphics;

namespace PamboraMaker.Engine.Tests.Audio;

/// <summary>Writes small RGBA PNG files (top row first, as PNG keeps them) for loader tests.</summary>
static class PngWriter
{
    /// <summary>
    /// The claimedWidth value goes into the header alone while the rows keep width pixels, so a
    /// file can announce 1,000,000 columns and hold 2.
    /// </summary>
    public static byte[] Rgba(int width, int height, Func<int, int, Color32> pixelAtTopDown, int? claimedWidth = null)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row begins with a filter byte; 0 means the pixels follow unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                Color32 c = pixelAtTopDown(x, y);
                raw.Write([c.R, c.G, c.B, c.A]);
            }
        }
        var compressed = new MemoryStream();
        // Disposing the zlib stream writes out its last bytes, so that must happen before
        // compressed is read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, claimedWidth ?? width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, and colour type 6 for RGBA.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    static void WriteChunk(Stream png, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        png.Write(length);
        // The checksum covers the type and the body but not the length, so these two are joined
        // first.
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. body];
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
