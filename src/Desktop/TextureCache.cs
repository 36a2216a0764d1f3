using PamboraMaker.Engine.Graphics;
using Raylib_cs;
using Texture = PamboraMaker.Engine.Graphics.Texture;

namespace PamboraMaker.Desktop;

/// <summary>Keeps a graphics-card copy of every engine texture being drawn; uploads again when its pixels change.</summary>
/// <remarks>
/// Rows are uploaded as they are stored (row 0 first), so the engine's bottom row lands at the top of the copy;
/// the renderer flips when it draws. Copies not drawn for a while are freed, so replaced pictures do not pile up.
/// </remarks>
internal sealed unsafe class TextureCache : IDisposable
{
    const int unused_frames_before_unload = 120;

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public long LastUsedFrame;
    }

    readonly Dictionary<Texture, Entry> entries = new();
    readonly List<Texture> stale = new();
    long frame;

    public int Count => entries.Count;

    /// <summary>The up-to-date copy of the texture.</summary>
    public Texture2D Get(Texture texture)
    {
        if (!entries.TryGetValue(texture, out Entry? entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version, Smooth = !texture.Smooth };
            entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            fixed (Color32* pixels = texture.Pixels)
                Raylib.UpdateTexture(entry.Gpu, pixels);
            entry.Version = texture.Version;
        }
        if (entry.Smooth != texture.Smooth)
        {
            Raylib.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            entry.Smooth = texture.Smooth;
        }
        entry.LastUsedFrame = frame;
        return entry.Gpu;
    }

    /// <summary>Frees copies that have not been drawn for a while; called once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        stale.Clear();
        foreach ((Texture texture, Entry entry) in entries)
            if (frame - entry.LastUsedFrame > unused_frames_before_unload)
                stale.Add(texture);
        foreach (Texture texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
    }

    static Texture2D Upload(Texture texture)
    {
        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
            Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
    }
}
