using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>Makes the entries a copy must not open: a FIFO (reading one blocks until a writer comes) and a socket.</summary>
public static partial class SpecialFiles
{
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);

    public static string Fifo(string path)
    {
        if (MakeFifo(path, 0b110_100_100) != 0)
            throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
        return path;
    }

    /// <summary>A socket file, there while the returned socket is open (closing it removes the file).</summary>
    public static System.Net.Sockets.Socket Socket(string path)
    {
        var socket = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }
}
