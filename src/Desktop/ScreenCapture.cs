using PamboraMaker.Engine.Platform;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>Writes what the window shows to a PNG file.</summary>
internal static class ScreenCapture
{
    /// <summary>Saves the frame drawn so far; call after drawing and before the frame's end. False (and an error logged) on failure.</summary>
    /// <remarks>raylib's own screenshot call keeps only the file name and writes into the working folder, hence this.</remarks>
    public static bool SavePng(string path, Log log)
    {
        string fullPath = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot not written to '{fullPath}': {e.Message}");
            return false;
        }
        // Send everything batched so far to the screen before reading it back.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, fullPath) && new FileInfo(fullPath) is { Exists: true, Length: > 0 })
                return true;
            log.Error($"Screenshot not written to '{fullPath}'");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
