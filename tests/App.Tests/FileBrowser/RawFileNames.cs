using System.Runtime.InteropServices;
using System.Text;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>Files whose names are bytes that are no valid UTF-8: Linux allows them, and .NET lists them with U+FFFD in
/// place of the bytes, a name under which they cannot be opened or removed.</summary>
static partial class RawFileNames
{
    [LibraryImport("libc", SetLastError = true)]
    private static partial int creat(byte[] path, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int unlink(byte[] path);

    static byte[] PathBytes(string folder, byte[] name) => [.. Encoding.UTF8.GetBytes(folder + "/"), .. name, 0];

    /// <summary>Makes an empty file named <paramref name="name"/> in <paramref name="folder"/>.</summary>
    public static void Make(string folder, byte[] name)
    {
        int fd = creat(PathBytes(folder, name), 0x1A4);
        Assert.True(fd >= 0, $"creat failed: {Marshal.GetLastPInvokeError()}");
        close(fd);
    }

    /// <summary>Removes it again, which the class library cannot.</summary>
    public static void Remove(string folder, byte[] name) => unlink(PathBytes(folder, name));
}
