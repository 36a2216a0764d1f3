using PamboraMaker.Platform;

namespace PamboraMaker.Storage;

/// <summary>Turns the failure of a save (creating the folder, writing, renaming, publishing) into the text key of a reason
/// the error dialog can show.</summary>
public static class SaveFailure
{
    /// <summary>Text key: the folder or file may not be written (permissions, read-only drive).</summary>
    public const string AccessDeniedKey = "save_error_access_denied";

    /// <summary>Text key: the disk (or the user's quota) is full.</summary>
    public const string DiskFullKey = "save_error_disk_full";

    /// <summary>Text key: a folder on the way does not exist.</summary>
    public const string FolderMissingKey = "save_error_folder_missing";

    /// <summary>Text key: the file to copy is gone.</summary>
    public const string FileMissingKey = "save_error_file_missing";

    /// <summary>Text key: the path is too long for the file system.</summary>
    public const string PathTooLongKey = "save_error_path_too_long";

    /// <summary>Text key: the shared storage refused to publish the file.</summary>
    public const string PublishFailedKey = "save_error_publish_failed";

    /// <summary>Text key: reading or writing failed for another reason.</summary>
    public const string WriteFailedKey = "save_error_write_failed";

    /// <summary>Text key: the save stopped on a fault of the program itself (the log has the details).</summary>
    public const string UnexpectedKey = "save_error_unexpected";

    /// <summary>Text key, for the working file: the program may not write to its data folder.</summary>
    public const string DataFolderDeniedKey = "work_error_access_denied";

    /// <summary>Text key, for the working file: the program's data folder is gone.</summary>
    public const string DataFolderMissingKey = "work_error_folder_missing";

    // Windows error codes, in the low word of an IOException's HResult.
    const int error_handle_disk_full = 0x27;
    const int error_disk_full = 0x70;

    // Unix errno values, which .NET puts as they are into an IOException's HResult.
    const int enospc = 28;
    const int erofs = 30;

    /// <summary>The reason key for <paramref name="failure"/>; failures passed on by the storage plug-in are judged by
    /// the file-system failure behind them.</summary>
    public static string ReasonKeyOf(Exception failure)
    {
        Exception cause = failure;
        while ((cause is JavaException or AggregateException or System.Reflection.TargetInvocationException) && cause.InnerException != null)
            cause = cause.InnerException;
        return cause switch
        {
            UnauthorizedAccessException => AccessDeniedKey,
            PathTooLongException => PathTooLongKey,
            DirectoryNotFoundException => FolderMissingKey,
            FileNotFoundException => FileMissingKey,
            IOException io when IsDiskFull(io.HResult) => DiskFullKey,
            IOException io when !OperatingSystem.IsWindows() && io.HResult == erofs => AccessDeniedKey,
            IOException => WriteFailedKey,
            JavaException => PublishFailedKey,
            _ => WriteFailedKey,
        };
    }

    /// <summary>The reason key for a failed write of the working file in the data folder: like <see cref="ReasonKeyOf"/>,
    /// but naming the data folder where a save's reason would name the save folder.</summary>
    public static string WorkingFileReasonKeyOf(Exception failure) => ReasonKeyOf(failure) switch
    {
        AccessDeniedKey => DataFolderDeniedKey,
        FolderMissingKey => DataFolderMissingKey,
        FileMissingKey or PublishFailedKey => WriteFailedKey,
        string key => key,
    };

    static bool IsDiskFull(int hResult)
    {
        if (OperatingSystem.IsWindows())
            return (hResult & 0xFFFF) is error_disk_full or error_handle_disk_full;
        // EDQUOT (quota exceeded) differs between Linux and macOS.
        int edquot = OperatingSystem.IsLinux() ? 122 : 69;
        return hResult == enospc || hResult == edquot;
    }
}
