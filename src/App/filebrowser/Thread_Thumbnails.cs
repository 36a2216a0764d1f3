using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.FileBrowser;

/// <summary>Reads, decodes and scales one picture on a worker thread; the thumbnail texture is made on the main thread.</summary>
/// <remarks>
/// The whole slow part runs on the worker: reading the file (regular files only), decoding it and scaling it.
/// The decoded picture stays 8-bit; only the pixels the bilinear step reads become float colours, and the picture is
/// let go as soon as the thumbnail's pixels exist. <see cref="Abort"/> stops the work at its next check (before and
/// after decoding, then per row) and drops everything the job holds.
/// </remarks>
public sealed class Thread_Thumbnails : ThreadedJob
{
    /// <summary>Largest picture file read, in bytes.</summary>
    public const long MaxFileBytes = PictureDecoder.MaxDecodedBytes;

    readonly string _sPath;
    readonly int _iThumbnailsSize;
    DecodedPicture? _tTextureHigh;
    int _iWidth;
    int _iHeight;
    int _iBaseWidth;
    int _iBaseHeight;
    Color32[]? _tTextureResized;

    /// <summary>The thumbnail, made on the main thread when the job finished; null when the picture could not be made.</summary>
    public Texture? _tResult;

    /// <summary>A thumbnail of the picture file at <paramref name="sPath"/> with <paramref name="iThumbnailsSize"/> pixels on its long side.</summary>
    public Thread_Thumbnails(string sPath, int iThumbnailsSize)
    {
        _sPath = sPath;
        _iThumbnailsSize = iThumbnailsSize;
    }

    public string Path => _sPath;

    /// <summary>The full picture's size, known once the worker decoded it.</summary>
    public (int width, int height) BaseSize => (_iBaseWidth, _iBaseHeight);

    /// <summary>c1 + (c2 − c1) × value per channel, value not clamped.</summary>
    public static Color ColorLerpUnclamped(Color c1, Color c2, float value) =>
        new(c1.R + (c2.R - c1.R) * value, c1.G + (c2.G - c1.G) * value, c1.B + (c2.B - c1.B) * value, c1.A + (c2.A - c1.A) * value);

    protected override void ThreadFunction()
    {
        // The user's picture may be reached through a link; whatever it is, it must be a regular file (a FIFO would hang the worker).
        byte[] bytes = RegularFile.ReadAllBytes(_sPath, MaxFileBytes, followLinks: true);
        if (bytes.Length == 0)
            throw new IOException("the file is empty");
        if (IsAborted)
            return;
        DecodedPicture picture = PictureDecoder.Decode(bytes);
        if (IsAborted)
            return;
        _tTextureHigh = picture;
        _iBaseWidth = picture.Width;
        _iBaseHeight = picture.Height;
        (_iWidth, _iHeight) = ThumbnailScaler.FitSize(picture.Width, picture.Height, _iThumbnailsSize);
        _tTextureResized = ThumbnailScaler.Scale(picture, _iWidth, _iHeight, () => IsAborted);
        // The full picture is the job's largest piece of memory and is not needed once the thumbnail exists
        _tTextureHigh = null;
    }

    protected override void OnFinished()
    {
        if (_tTextureResized == null)
            return;
        var texture = new Texture(_iWidth, _iHeight, System.IO.Path.GetFileName(_sPath));
        texture.SetPixels32(_tTextureResized);
        texture.Apply();
        _tResult = texture;
        _tTextureResized = null;
    }

    public override void Abort()
    {
        base.Abort();
        // The thumbnail texture itself belongs to whoever took it; the rest is the job's own
        _tTextureHigh = null;
        _tTextureResized = null;
        _tResult = null;
    }
}
