using PamboraMaker.FileBrowser;

namespace PamboraMaker.App.Tests.FileBrowser;

/// <summary>The drive list read from a mount table: the root first, real file systems in table order, each once.</summary>
public class DriveListTest
{
    // A container's table: an overlay root, kernel file systems, files bind-mounted in, a second disk, a network share,
    // /tmp in memory, a folder name with a space, and the same disk mounted twice.
    const string mount_info = """
        100 1 0:50 / / rw,relatime - overlay overlay rw,lowerdir=/l,upperdir=/u
        101 100 0:52 / /proc rw,nosuid - proc proc rw
        102 100 0:53 / /dev rw,nosuid - tmpfs tmpfs rw
        103 102 0:54 / /dev/pts rw - devpts devpts rw
        104 100 0:55 / /sys ro - sysfs sysfs ro
        105 104 0:26 / /sys/fs/cgroup ro - cgroup2 cgroup rw
        106 100 254:1 /etc/hosts /etc/hosts rw - ext4 /dev/vda1 rw
        107 100 254:2 / /media/usb\040stick rw - vfat /dev/sdb1 rw
        108 100 0:60 / /mnt/share rw - nfs4 server:/export rw
        109 100 0:61 / /tmp rw - tmpfs tmpfs rw
        110 100 0:62 / /run/user/1000 rw - tmpfs tmpfs rw
        111 100 0:63 / /var/lib/docker/overlay2/x/merged rw - overlay overlay rw
        112 100 254:2 / /media/usb\040stick rw - vfat /dev/sdb1 rw
        113 100 7:1 / /snap/core/1 ro - squashfs /dev/loop1 ro
        """;

    [Fact]
    public void TestTheRootAndTheRealFileSystemsInOrder()
    {
        var folders = new HashSet<string> { "/", "/media/usb stick", "/mnt/share", "/tmp", "/run/user/1000", "/sys/fs/cgroup" };

        IReadOnlyList<string> drives = DriveList.FromMountInfo(mount_info, folders.Contains);

        Assert.Equal(["/", "/media/usb stick", "/mnt/share", "/tmp"], drives);
    }

    [Fact]
    public void TestAnUnreadableTableStillGivesTheRoot()
    {
        if (OperatingSystem.IsWindows())
            return;
        var list = new DriveList { MountInfoPath = "/nonexistent/mountinfo" };
        Assert.Equal(["/"], list.RootPaths());
    }
}
