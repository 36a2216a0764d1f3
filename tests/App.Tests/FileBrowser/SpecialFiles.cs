using System.Net.Sockets;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>Makes a socket, one of the entries a copy must not open (FIFOs come from the shared hostile files).</summary>
public static class SpecialFiles
{
    /// <summary>A socket file, there while the returned socket is open (closing it removes the file).</summary>
    public static System.Net.Sockets.Socket Socket(string path)
    {
        var socket = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }
}
