using System.Text;

namespace PamboraMaker.FileBrowser;

/// <summary>The places the drive list shows: on Windows the logical drives; elsewhere the file system root followed by the
/// mount points of real file systems, in the order the system lists them.</summary>
/// <remarks>
/// Left out: pseudo and kernel file systems, anything under /proc, /sys, /dev and /run, container overlays other than the
/// root itself, and single files mounted into a container. In-memory file systems a user works in (such as /tmp) stay.
/// </remarks>
public class DriveList
{
    /// <summary>The mount table to read; the running process's own by default.</summary>
    public string MountInfoPath { get; init; } = "/proc/self/mountinfo";

    static readonly HashSet<string> pseudo_file_systems = new(StringComparer.Ordinal)
    {
        "proc", "sysfs", "devpts", "devtmpfs", "cgroup", "cgroup2", "securityfs", "debugfs", "tracefs", "pstore", "bpf",
        "mqueue", "hugetlbfs", "configfs", "fusectl", "binfmt_misc", "autofs", "efivarfs", "rpc_pipefs", "nsfs",
        "selinuxfs", "overlay", "squashfs", "nfsd", "fuse.gvfsd-fuse", "fuse.portal", "ramfs", "rootfs",
    };

    static readonly string[] system_trees = ["/proc", "/sys", "/dev", "/run"];

    /// <summary>The drive list's paths, each once.</summary>
    public IReadOnlyList<string> RootPaths()
    {
        if (OperatingSystem.IsWindows())
            return DriveInfo.GetDrives().Select(d => d.Name).ToArray();
        string table;
        try
        {
            table = File.ReadAllText(MountInfoPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ["/"];
        }
        return FromMountInfo(table, Directory.Exists);
    }

    /// <summary>The root, then every mount point of <paramref name="mountInfo"/> (the kernel's mountinfo lines) that names a
    /// real file system and a folder.</summary>
    public static IReadOnlyList<string> FromMountInfo(string mountInfo, Func<string, bool> isFolder)
    {
        var paths = new List<string> { "/" };
        foreach (string line in mountInfo.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Fields: id, parent id, major:minor, root, mount point, options, optional fields…, "-", type, source, options.
            string[] fields = line.Split(' ');
            int separator = Array.IndexOf(fields, "-");
            if (fields.Length < 5 || separator < 0 || separator + 1 >= fields.Length)
                continue;
            string mountPoint = Unescape(fields[4]);
            string type = fields[separator + 1];
            if (paths.Contains(mountPoint) || IsSystemTree(mountPoint) || pseudo_file_systems.Contains(type) || !isFolder(mountPoint))
                continue;
            paths.Add(mountPoint);
        }
        return paths;
    }

    /// <summary>True for /proc, /sys, /dev, /run and anything under them: the kernel's and the system's own trees, which
    /// are endless or change while read: the drive list leaves them out and a search never enters them.</summary>
    public static bool IsSystemTree(string path)
    {
        foreach (string tree in system_trees)
            if (path == tree || path.StartsWith(tree + "/", StringComparison.Ordinal))
                return true;
        return false;
    }

    // The table writes space, tab, newline and backslash in mount points as \ and three octal digits.
    static string Unescape(string field)
    {
        if (!field.Contains('\\'))
            return field;
        var bytes = new List<byte>();
        for (int i = 0; i < field.Length; i++)
        {
            if (field[i] == '\\' && IsOctal(field, i + 1))
            {
                bytes.Add((byte)Convert.ToInt32(field.Substring(i + 1, 3), 8));
                i += 3;
            }
            else
                bytes.AddRange(Encoding.UTF8.GetBytes(field[i].ToString()));
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    static bool IsOctal(string s, int start)
    {
        if (start + 3 > s.Length)
            return false;
        for (int i = start; i < start + 3; i++)
            if (s[i] < '0' || s[i] > '7')
                return false;
        return true;
    }
}
