namespace PamboraMaker.Engine.Audio;

/// <summary>Writes float values as 16-bit samples into a file through one reusable byte buffer.</summary>
public sealed class PcmFileWriter
{
    readonly Stream file;
    readonly byte[] buffer;
    int used;

    public PcmFileWriter(Stream file, byte[] buffer)
    {
        this.file = file;
        this.buffer = buffer;
    }

    public long BytesWritten { get; private set; }

    /// <summary>Writes <paramref name="byteCount"/> zero bytes (the room kept for the header).</summary>
    public void WriteZeros(int byteCount)
    {
        while (byteCount > 0)
        {
            if (used == buffer.Length)
                Flush();
            int count = Math.Min(byteCount, buffer.Length - used);
            buffer.AsSpan(used, count).Clear();
            used += count;
            byteCount -= count;
        }
    }

    /// <summary>Writes every value × <paramref name="scale"/> with the sample rule.</summary>
    public void Write(ReadOnlySpan<float> values, float scale)
    {
        while (values.Length > 0)
        {
            if (buffer.Length - used < 2)
                Flush();
            int count = Math.Min(values.Length, (buffer.Length - used) / 2);
            WavFormat.WritePcm16(values[..count], scale, buffer.AsSpan(used, count * 2));
            used += count * 2;
            values = values[count..];
        }
    }

    public void Flush()
    {
        if (used == 0)
            return;
        file.Write(buffer, 0, used);
        BytesWritten += used;
        used = 0;
    }
}
