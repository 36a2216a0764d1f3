using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PamboraMaker.Studio.Audio;

/// <summary>A first-in first-out queue of float samples stored in fixed chunks, so appending never allocates per sample.</summary>
/// <remarks>
/// Not thread-safe: its owner guards it with one lock (see <see cref="Wavmora"/>). Chunks come from a spare pool that
/// the main thread keeps stocked with <see cref="AddSpareChunks"/>, so the audio thread normally allocates nothing;
/// only an empty pool makes <see cref="AppendScaled"/> allocate a chunk itself rather than drop samples.
/// </remarks>
public sealed class CaptureQueue
{
    /// <summary>Samples per chunk (64 KB of floats).</summary>
    public const int ChunkLength = 16384;

    Chunk? head, tail;
    int tailUsed;
    Chunk? spare;

    /// <summary>Samples in the queue.</summary>
    public long Count { get; private set; }

    /// <summary>Chunks waiting in the spare pool.</summary>
    public int SpareChunkCount { get; private set; }

    /// <summary>Appends every value v of <paramref name="values"/> as gain × (v × scale), computed in 32-bit floats.</summary>
    public void AppendScaled(ReadOnlySpan<float> values, float scale, float gain)
    {
        while (values.Length > 0)
        {
            if (tail == null || tailUsed == ChunkLength)
                AddTailChunk();
            int count = Math.Min(values.Length, ChunkLength - tailUsed);
            Scale(values[..count], scale, gain, tail!.Samples.AsSpan(tailUsed, count));
            tailUsed += count;
            Count += count;
            values = values[count..];
        }
    }

    /// <summary>Appends the frames of <paramref name="interleaved"/> as <see cref="AppendScaled"/> does, each also multiplied by a
    /// fade that starts at <paramref name="fadeStart"/> and moves by <paramref name="fadeStepPerFrame"/> per frame, kept within 0 … 1.</summary>
    /// <remarks>For the few milliseconds of a fade only: one value at a time, no vector path.</remarks>
    public void AppendFaded(ReadOnlySpan<float> interleaved, int channelCount, float scale, float gain, float fadeStart, float fadeStepPerFrame)
    {
        for (int i = 0; i < interleaved.Length; i++)
        {
            if (tail == null || tailUsed == ChunkLength)
                AddTailChunk();
            float fade = Math.Clamp(fadeStart + i / channelCount * fadeStepPerFrame, 0f, 1f);
            tail!.Samples[tailUsed++] = gain * (interleaved[i] * scale) * fade;
            Count++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Scale(ReadOnlySpan<float> source, float scale, float gain, Span<float> destination)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            ReadOnlySpan<Vector<float>> from = MemoryMarshal.Cast<float, Vector<float>>(source);
            Span<Vector<float>> to = MemoryMarshal.Cast<float, Vector<float>>(destination);
            var scaleV = new Vector<float>(scale);
            var gainV = new Vector<float>(gain);
            for (int v = 0; v < from.Length; v++)
                to[v] = gainV * (from[v] * scaleV);
            i = from.Length * Vector<float>.Count;
        }
        for (; i < source.Length; i++)
            destination[i] = gain * (source[i] * scale);
    }

    void AddTailChunk()
    {
        Chunk chunk;
        if (spare != null)
        {
            chunk = spare;
            spare = chunk.Next;
            SpareChunkCount--;
        }
        else
        {
            chunk = new Chunk();
        }
        chunk.Next = null;
        if (tail == null)
            head = chunk;
        else
            tail.Next = chunk;
        tail = chunk;
        tailUsed = 0;
    }

    /// <summary>Adds freshly allocated chunks to the spare pool; call on the main thread, outside the audio path.</summary>
    public void AddSpareChunks(int chunkCount)
    {
        for (int i = 0; i < chunkCount; i++)
            PushSpare(new Chunk());
    }

    /// <summary>Moves the spare chunks of <paramref name="other"/> into this queue's pool (a cheap relink, no allocation).</summary>
    public void TakeSpareChunks(CaptureQueue other)
    {
        while (other.spare != null)
        {
            Chunk chunk = other.spare;
            other.spare = chunk.Next;
            other.SpareChunkCount--;
            PushSpare(chunk);
        }
    }

    void PushSpare(Chunk chunk)
    {
        chunk.Next = spare;
        spare = chunk;
        SpareChunkCount++;
    }

    /// <summary>The queued samples in queue order, one chunk's stretch at a time.</summary>
    public IEnumerable<ReadOnlyMemory<float>> Stretches()
    {
        for (Chunk? c = head; c != null; c = c.Next)
            yield return c.Samples.AsMemory(0, c == tail ? tailUsed : ChunkLength);
    }

    /// <summary>Empties the queue; its chunks go back to the spare pool, which keeps at most <paramref name="keepSpareChunks"/>.</summary>
    public void Clear(int keepSpareChunks)
    {
        Chunk? c = head;
        while (c != null)
        {
            Chunk? next = c.Next;
            if (SpareChunkCount < keepSpareChunks)
                PushSpare(c);
            else
                c.Next = null;
            c = next;
        }
        head = tail = null;
        tailUsed = 0;
        Count = 0;
        while (SpareChunkCount > keepSpareChunks && spare != null)
        {
            spare = spare.Next;
            SpareChunkCount--;
        }
    }

    sealed class Chunk
    {
        public readonly float[] Samples = new float[ChunkLength];
        public Chunk? Next;
    }
}
