using NetVips;
using PamboraMaker.Engine.Graphics;
using StbImageSharp;

namespace PamboraMaker.FileBrowser;

/// <summary>Decodes PNG and JPEG files into 8-bit pixels, with libvips (libjpeg-turbo inside) where it loads.</summary>
/// <remarks>
/// Any thread. Only PNG and JPEG are decoded, recognised by their first bytes whatever the file's name says; the
/// size in the picture's header is checked before any pixel buffer is made. Where the native library does not load
/// on a machine, the managed decoder takes over (three to four times slower on large photos).
/// </remarks>
public static class PictureDecoder
{
    /// <summary>Longest side decoded, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>Most bytes the decoded pixels may take, counted as four 8-bit channels per pixel.</summary>
    public const long MaxDecodedBytes = 256L * 1024 * 1024;

    static readonly Lazy<bool> native_decoder = new(LoadNativeDecoder, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True when libvips loaded on this machine and decodes; false when the managed decoder is used.</summary>
    public static bool UsesNativeDecoder => native_decoder.Value;

    /// <summary>Decodes the bytes of a PNG or JPEG file; throws <see cref="InvalidDataException"/> when it cannot.</summary>
    public static DecodedPicture Decode(byte[] bytes)
    {
        bool isPng = bytes.AsSpan().StartsWith(png_signature);
        bool isJpeg = bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!isPng && !isJpeg)
            throw new InvalidDataException("not a PNG or JPEG picture");
        return UsesNativeDecoder ? DecodeNative(bytes, isPng) : DecodeManaged(bytes);
    }

    static readonly byte[] png_signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly byte[] jpeg_start = [0xFF, 0xD8];

    /// <summary>Throws when a picture of this size is not to be decoded.</summary>
    public static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"picture size {width}x{height} is not positive");
        if (width > MaxSide || height > MaxSide || (long)width * height * 4 > MaxDecodedBytes)
            throw new InvalidDataException($"picture size {width}x{height} is larger than the program decodes");
    }

    static DecodedPicture DecodeNative(byte[] bytes, bool isPng)
    {
        try
        {
            // Only the header is read here; pixels come at WriteToMemory, after the size check
            using Image loaded = isPng
                ? Image.PngloadBuffer(bytes, access: Enums.Access.Sequential)
                : Image.JpegloadBuffer(bytes, access: Enums.Access.Sequential);
            CheckSize(loaded.Width, loaded.Height);
            using Image eightBit = ToEightBitChannels(loaded);
            byte[] pixels = eightBit.WriteToMemory<byte>();
            return new DecodedPicture(eightBit.Width, eightBit.Height, eightBit.Bands, pixels);
        }
        catch (VipsException e)
        {
            throw new InvalidDataException($"the picture cannot be decoded ({FirstLine(e.Message)})", e);
        }
    }

    /// <summary>Grey, grey and alpha, RGB or RGBA with 8-bit channels; 16-bit, CMYK and other colour spaces are converted.</summary>
    static Image ToEightBitChannels(Image image)
    {
        bool plain = image.Format == Enums.BandFormat.Uchar
            && image.Bands <= 4
            && image.Interpretation is Enums.Interpretation.Srgb or Enums.Interpretation.Bw or Enums.Interpretation.Rgb or Enums.Interpretation.Multiband;
        if (plain)
            return image.Copy();
        Image srgb = image.Colourspace(Enums.Interpretation.Srgb);
        if (srgb.Format == Enums.BandFormat.Uchar && srgb.Bands <= 4)
            return srgb;
        using (srgb)
        {
            Image cast = srgb.Cast(Enums.BandFormat.Uchar);
            if (cast.Bands <= 4)
                return cast;
            using (cast)
                return cast.ExtractBand(0, n: 4);
        }
    }

    internal static DecodedPicture DecodeManaged(byte[] bytes)
    {
        // The managed decoder would loop for ever on such a file
        if (bytes.AsSpan().StartsWith(jpeg_start) && !JpegSegments.ReachScan(bytes))
            throw new InvalidDataException("the picture cannot be decoded (it ends before its image data)");
        // The managed decoder would make room for all that a chunk claims, however little the file holds
        if (bytes.AsSpan().StartsWith(png_signature) && !PngChunks.FitInFile(bytes))
            throw new InvalidDataException("the picture cannot be decoded (a part of it claims more bytes than the file holds)");
        ImageInfo? info;
        using (var stream = new MemoryStream(bytes, writable: false))
            info = ImageInfo.FromStream(stream);
        if (info == null)
            throw new InvalidDataException("not a PNG or JPEG picture");
        CheckSize(info.Value.Width, info.Value.Height);
        try
        {
            ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new DecodedPicture(image.Width, image.Height, 4, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The managed decoder reports corrupt data with plain exceptions of several kinds
            throw new InvalidDataException($"the picture cannot be decoded ({e.Message})", e);
        }
    }

    static bool LoadNativeDecoder()
    {
        try
        {
            if (!ModuleInitializer.VipsInitialized)
                return false;
            // Decoded pictures are used once: an operation cache would only keep large buffers alive
            Cache.Max = 0;
            // libvips writes its warnings (a truncated JPEG, say) to stderr; the caller learns of failures by exception
            Log.SetLogHandler("VIPS", Enums.LogLevelFlags.Warning | Enums.LogLevelFlags.Message | Enums.LogLevelFlags.Info | Enums.LogLevelFlags.Debug, ignore_log);
            return true;
        }
        catch (Exception e) when (e is TypeInitializationException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    // Kept in a field so that the native side never calls a collected delegate
    static readonly Log.LogDelegate ignore_log = (_, _, _) => { };

    static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return (end < 0 ? text : text[..end]).Trim();
    }
}
