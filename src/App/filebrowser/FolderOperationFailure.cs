namespace PamboraMaker.FileBrowser;

/// <summary>Turns the failure of a folder operation into the text key of a reason the error dialog can show.</summary>
public static class FolderOperationFailure
{
    public const string AccessDeniedKey = "browser_error_access_denied";
    public const string DiskFullKey = "browser_error_disk_full";
    public const string ExistsKey = "browser_error_exists";
    public const string NotFoundKey = "browser_error_not_found";
    public const string PathTooLongKey = "browser_error_path_too_long";
    public const string IntoItselfKey = "browser_error_into_itself";
    public const string DriveListKey = "browser_error_drive_list";
    public const string FailedKey = "browser_error_failed";

    // Unix errno values, which .NET puts as they are into an IOException's HResult.
    const int eexist = 17;
    const int enotempty = 39;
    const int enospc = 28;
    const int erofs = 30;
    // Windows error codes, in the low word of the HResult.
    const int error_file_exists = 0x50;
    const int error_already_exists = 0xB7;
    const int error_disk_full = 0x70;
    const int error_handle_disk_full = 0x27;

    public static string ReasonKeyOf(Exception failure) => failure switch
    {
        FolderOperationException refused => refused.ReasonKey,
        UnauthorizedAccessException => AccessDeniedKey,
        PathTooLongException => PathTooLongKey,
        DirectoryNotFoundException or FileNotFoundException => NotFoundKey,
        IOException io when IsDiskFull(io.HResult) => DiskFullKey,
        IOException io when IsExists(io.HResult) => ExistsKey,
        IOException io when !OperatingSystem.IsWindows() && io.HResult == erofs => AccessDeniedKey,
        _ => FailedKey,
    };

    static bool IsDiskFull(int hResult)
    {
        if (OperatingSystem.IsWindows())
            return (hResult & 0xFFFF) is error_disk_full or error_handle_disk_full;
        // EDQUOT (quota exceeded) differs between Linux and macOS.
        int edquot = OperatingSystem.IsLinux() ? 122 : 69;
        return hResult == enospc || hResult == edquot;
    }

    static bool IsExists(int hResult) => OperatingSystem.IsWindows()
        ? (hResult & 0xFFFF) is error_file_exists or error_already_exists
        : hResult is eexist or enotempty || (OperatingSystem.IsMacOS() && hResult == 66);
}
