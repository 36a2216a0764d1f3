using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PamboraMaker.Engine.Platform;

/// <summary>The few C library calls .NET does not offer: opening a file without following a link at its last name and
/// without blocking on a FIFO, telling a regular file from anything else (open or by name), and taking a lock on an open file.</summary>
/// <remarks>Linux and macOS only; callers check <see cref="IsSupported"/> first. Flag values differ between the two
/// systems (and, for "no follow", between Linux processors), so they are chosen once here.</remarks>
internal static partial class UnixFileCalls
{
    const int read_only = 0;
    const int write_only = 1;
    const int read_write = 2;

    static readonly bool is_linux = OperatingSystem.IsLinux();
    static readonly int non_blocking = is_linux ? 0x800 : 0x4;
    static readonly int append = is_linux ? 0x400 : 0x8;
    static readonly int close_on_exec = is_linux ? 0x80000 : 0x1000000;
    // Linux on ARM and POWER numbers its open flags differently from every other Linux.
    static readonly int no_follow = !is_linux ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    const int errno_not_found = 2;
    const int errno_access = 13;
    const int errno_permission = 1;
    static readonly int errno_loop = is_linux ? 40 : 62;
    static readonly int errno_would_block = is_linux ? 11 : 35;

    const int lock_exclusive = 2;
    const int lock_non_blocking = 4;

    // statx: the file type lies in stx_mode, 28 bytes into a structure of 256 bytes, the same on every Linux processor.
    const int at_empty_path = 0x1000;
    const uint statx_type = 0x1;
    const int statx_mode_offset = 28;
    const int file_type_mask = 0xF000;
    const int regular_file_type = 0x8000;
    const int current_folder_fd = -100;
    const int at_no_follow = 0x100;
    const int statx_dev_major_offset = 136;
    const int statx_dev_minor_offset = 140;
    // lstat on macOS: st_dev (32 bits) then st_mode (16 bits) open the 64-bit-inode structure of 144 bytes.
    const int mac_stat_mode_offset = 4;

    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Opens an existing file for reading, writing or appending, refusing a link at the last name (unless
    /// <paramref name="followLinks"/>) and never waiting for the other end of a FIFO.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="IOException">A link is there, or the system refused for another reason.</exception>
    public static SafeFileHandle OpenExisting(string path, FileAccess access, bool appendOnly = false, bool followLinks = false)
    {
        int flags = access switch
        {
            FileAccess.Read => read_only,
            FileAccess.Write => write_only,
            _ => read_write,
        };
        flags |= non_blocking | close_on_exec;
        if (!followLinks)
            flags |= no_follow;
        if (appendOnly)
            flags |= append;
        int fd = Open(path, flags);
        if (fd < 0)
            throw ErrorFor(path, Marshal.GetLastPInvokeError());
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Whether the open file is a regular file; null when the system cannot say (no statx).</summary>
    public static unsafe bool? IsRegularFile(SafeFileHandle handle)
    {
        if (!is_linux)
            return null;
        byte* buffer = stackalloc byte[256];
        try
        {
            if (Statx((int)handle.DangerousGetHandle(), "", at_empty_path, statx_type, buffer) != 0)
                return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        int mode = *(ushort*)(buffer + statx_mode_offset);
        return (mode & file_type_mask) == regular_file_type;
    }

    /// <summary>Looks at the entry at <paramref name="path"/> itself, a link at its last name included (never followed).</summary>
    /// <param name="fileType">The type bits of the entry's mode (0xF000 masked), the same on Linux and macOS.</param>
    /// <param name="device">The number of the file system that holds the entry.</param>
    /// <returns>False when nothing is there or it cannot be looked at.</returns>
    /// <exception cref="EntryPointNotFoundException">The C library lacks the call (Linux before glibc 2.28).</exception>
    public static unsafe bool TryLookAt(string path, out int fileType, out long device)
    {
        byte* buffer = stackalloc byte[256];
        int mode;
        if (is_linux)
        {
            if (Statx(current_folder_fd, path, at_no_follow, statx_type, buffer) != 0)
            {
                (fileType, device) = (0, 0);
                return false;
            }
            mode = *(ushort*)(buffer + statx_mode_offset);
            device = ((long)*(uint*)(buffer + statx_dev_major_offset) << 32) | *(uint*)(buffer + statx_dev_minor_offset);
        }
        else
        {
            int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacLinkStatusX64(path, buffer) : MacLinkStatus(path, buffer);
            if (result != 0)
            {
                (fileType, device) = (0, 0);
                return false;
            }
            mode = *(ushort*)(buffer + mac_stat_mode_offset);
            device = *(int*)buffer;
        }
        fileType = mode & file_type_mask;
        return true;
    }

    /// <summary>Takes the exclusive lock of an open file without waiting; false when another process holds it.</summary>
    /// <remarks>The system drops the lock when the file is closed or the process ends, however it ends.</remarks>
    public static bool TryLock(SafeFileHandle handle, string path)
    {
        if (Flock((int)handle.DangerousGetHandle(), lock_exclusive | lock_non_blocking) == 0)
            return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == errno_would_block)
            return false;
        throw ErrorFor(path, errno);
    }

    static Exception ErrorFor(string path, int errno)
    {
        string reason = Marshal.GetPInvokeErrorMessage(errno);
        if (errno == errno_not_found)
            return new FileNotFoundException($"Could not find file '{path}'", path);
        if (errno is errno_access or errno_permission)
            return new UnauthorizedAccessException($"Access to the path '{path}' is denied: {reason}");
        if (errno == errno_loop)
            return new IOException($"'{path}' is a link, which is not followed");
        // .NET puts the system's error number into HResult for file errors on Unix; callers judge it the same way.
        return new IOException($"'{path}': {reason}", errno);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int directoryFd, string path, int flags, uint mask, byte* buffer);

    // macOS on Intel keeps the old structure under the plain name; the 64-bit-inode one has its own.
    [LibraryImport("libc", EntryPoint = "lstat$INODE64", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int MacLinkStatusX64(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int MacLinkStatus(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
