using System.Runtime.InteropServices;
using System.Text;

namespace PamboraMaker.Bench.Fuzz;

/// <summary>Fills a folder with what a hostile folder may hold: names no text encoding round-trips, control
/// characters, overlong names, links that dangle, loop or lead to devices, FIFOs and sockets under picture and WAV
/// names, folders named like files, empty and damaged pictures. Linux and macOS only (raw file names).</summary>
static partial class HostileFolder
{
    [LibraryImport("libc", SetLastError = true)]
    private static partial int creat(byte[] path, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int mkfifo(byte[] path, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int unlink(byte[] path);

    static readonly byte[][] raw_names =
    [
        [0xFF, 0xFE, (byte)'.', (byte)'w', (byte)'a', (byte)'v'],
        [(byte)'a', 0xC3, 0x28, (byte)'.', (byte)'p', (byte)'n', (byte)'g'],
        [0xED, 0xA0, 0x80, (byte)'.', (byte)'j', (byte)'p', (byte)'g'],
    ];

    static byte[] RawPath(string folder, byte[] name) => [.. Encoding.UTF8.GetBytes(folder + "/"), .. name, 0];

    /// <summary>Removes the folder; the names that are no UTF-8 first, which the class library cannot remove.</summary>
    public static void Remove(string folder)
    {
        foreach (byte[] name in raw_names)
            unlink(RawPath(folder, name));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Makes the entries; gives how many there are.</summary>
    public static int Fill(string folder, byte[] goodWav, byte[] goodPng)
    {
        byte[] Raw(byte[] name) => RawPath(folder, name);
        int count = 0;
        void CreateRaw(byte[] path)
        {
            int fd = creat(path, 0x1A4);
            if (fd >= 0)
            {
                close(fd);
                count++;
            }
        }
        // Names that are no valid UTF-8
        foreach (byte[] name in raw_names)
            CreateRaw(Raw(name));
        void Write(string name, byte[] bytes)
        {
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
            count++;
        }
        Write("line\nbreak.wav", goodWav);
        Write("tab\there\r.png", goodPng);
        Write(new string('n', 251) + ".wav", goodWav);
        Write("\u202Evaw.png", goodPng);
        Write("-rf.wav", goodWav);
        Write("back\\slash.wav", goodWav);
        Write("100%.wav", goodWav);
        Write("#hash?.png", goodPng);
        Write("empty.png", []);
        Write("empty.wav", []);
        Write("damaged.png", goodPng[..(goodPng.Length / 2)]);
        Write("not a picture.jpg", Encoding.ASCII.GetBytes("hello"));
        Write("PNG in a WAV.wav", goodPng);
        Write("WAV in a PNG.png", goodWav);
        void Link(string name, string target)
        {
            File.CreateSymbolicLink(Path.Combine(folder, name), target);
            count++;
        }
        Link("dangling.wav", Path.Combine(folder, "no such file"));
        Link("loop-a.wav", Path.Combine(folder, "loop-b.wav"));
        Link("loop-b.wav", Path.Combine(folder, "loop-a.wav"));
        Link("zero.wav", "/dev/zero");
        Link("zero.png", "/dev/zero");
        Link("random.jpg", "/dev/urandom");
        Link("link to a clip.wav", Path.Combine(folder, "-rf.wav"));
        Link("link to the parent", "..");
        if (mkfifo(Raw("pipe.wav"u8.ToArray()), 0x1A4) == 0)
            count++;
        if (mkfifo(Raw("pipe.png"u8.ToArray()), 0x1A4) == 0)
            count++;
        Directory.CreateDirectory(Path.Combine(folder, "folder.wav"));
        Directory.CreateDirectory(Path.Combine(folder, "folder.png"));
        count += 2;
        using (var big = new FileStream(Path.Combine(folder, "sparse 300 MB.png"), FileMode.Create))
        {
            big.Write(goodPng);
            big.SetLength(300L << 20);
        }
        count++;
        return count;
    }
}
