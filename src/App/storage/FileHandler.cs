using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Platform;

namespace PamboraMaker.Storage;

/// <summary>Decides how saved recordings reach the shared storage (plain or storage-access mode), holds the public save
/// folder, and publishes files through the native storage plug-in.</summary>
/// <remarks>
/// Main thread only; no locks. Everything is static and filled lazily on first use, then kept until the game ends.
/// It needs the running game's device facts, folders, log and Java bridge: <see cref="Initialize"/> hands them over once at
/// start-up (<c>AppStart.Boot</c> does this, after <see cref="DesktopPlatform.Install"/>), before the studio reads
/// <see cref="useSAF"/>, and the end of the game resets them.
/// </remarks>
public static class FileHandler
{
    const string plugin_class_name = "com.orvane.saf.SAF";
    const string environment_class_name = "android.os.Environment";

    static GamePlatform? platform;
    static JavaClass? _saf;
    static JavaObject? m_context;
    static bool? m_shouldUseSAF;
    static string? _externalStorageDirectoryPath;
    static MainDirectoryName? _mainDirectory;

    /// <summary>Takes what it needs of the running game. Initialising with another game than before starts afresh.</summary>
    public static void Initialize(Game runningGame)
    {
        if (platform != null && ReferenceEquals(platform.Device, runningGame.Device))
            return;
        Reset();
        platform = new GamePlatform(runningGame.Device, runningGame.Folders, runningGame.Log, JavaBridge.Of(runningGame));
    }

    /// <summary>Forgets the game's platform and everything decided or looked up so far.</summary>
    public static void Reset()
    {
        _saf?.Dispose();
        platform = null;
        _saf = null;
        m_context = null;
        m_shouldUseSAF = null;
        _externalStorageDirectoryPath = null;
        _mainDirectory = null;
    }

    static GamePlatform Game => platform ?? throw new InvalidOperationException("FileHandler.Initialize(game) has not been called");

    /// <summary>The storage mode: true when saves go through the app cache and the plug-in; asked once per process.</summary>
    /// <remarks>Off Android (the editor included) it is false and the plug-in is never asked.</remarks>
    public static bool useSAF
    {
        get
        {
            if (!Game.Device.IsAndroid || Game.Device.IsEditor)
                return false;
            m_shouldUseSAF ??= saf.CallStatic<bool>("CheckSAF");
            return m_shouldUseSAF.Value;
        }
    }

    /// <summary>Handle on the plug-in class "com.orvane.saf.SAF".</summary>
    public static JavaClass saf => _saf ??= new JavaClass(Game.Bridge, plugin_class_name);

    /// <summary>The current Android activity, passed to the plug-in. A failed read is passed on and tried again next time.</summary>
    public static JavaObject context
    {
        get
        {
            if (m_context != null)
                return m_context;
            using (var player = new JavaClass(Game.Bridge, JavaBridge.PlayerClassName))
            {
                m_context = player.GetStatic<JavaObject>(JavaBridge.CurrentActivityField)
                    ?? throw new JavaException($"java.lang.NullPointerException: {JavaBridge.PlayerClassName}.{JavaBridge.CurrentActivityField} is null");
            }
            return m_context;
        }
    }

    /// <summary>Absolute path of the shared external storage root; empty while it cannot be obtained (every use tries again).</summary>
    public static string externalStorageDirectoryPath
    {
        get
        {
            if (string.IsNullOrEmpty(_externalStorageDirectoryPath))
            {
                if (Game.Device.IsEditor)
                    _externalStorageDirectoryPath = Game.Folders.InstallDirectory;
                try
                {
                    using var environment = new JavaClass(Game.Bridge, environment_class_name);
                    JavaObject directory = environment.CallStatic<JavaObject>("getExternalStorageDirectory")
                        ?? throw new JavaException("java.lang.NullPointerException: getExternalStorageDirectory gave null");
                    _externalStorageDirectoryPath = directory.Call<string>("getAbsolutePath");
                }
                catch (JavaException e)
                {
                    Game.Log.Warning(string.Format("Failed to get directory {0} on {1}, Error: {2}",
                        "getExternalStorageDirectory", environment_class_name, e.Message));
                }
            }
            return _externalStorageDirectoryPath ?? "";
        }
    }

    /// <summary>The public save folder, storage root/Music/Bus Pambora Maker: the same object on every use. Not created here.</summary>
    /// <exception cref="DirectoryNotFoundException">The storage root cannot be obtained; nothing is kept, so the next use tries again.</exception>
    public static MainDirectoryName mainDirectory
    {
        get
        {
            if (_mainDirectory != null)
                return _mainDirectory;
            string root = externalStorageDirectoryPath;
            // An empty root would join into a path relative to the working folder; refuse it instead.
            if (root.Length == 0)
                throw new DirectoryNotFoundException("The shared storage folder is unknown, so there is no save folder");
            _mainDirectory = new MainDirectoryName(Path.Combine(root, MainDirectoryName.Music, MainDirectoryName.Pambora));
            return _mainDirectory;
        }
    }

    /// <summary>Publishes the file <paramref name="sourceFileName"/> of the app cache folder into the shared music collection,
    /// sub-folder <paramref name="targetDirectoryName"/>. Does nothing in plain mode (the callback is never called).</summary>
    /// <remarks>The plug-in's failures pass on unchanged as <see cref="JavaException"/>.
    /// <paramref name="callback"/> may be called on a plug-in thread.</remarks>
    /// <returns>The file name the plug-in published under (the collection gives "name (1).wav" when the name is taken);
    /// null in plain mode, or when the plug-in does not say.</returns>
    public static string? CopyAudioFile(string sourceFileName, string targetDirectoryName, SAF_CopyProgressCallback.CopyProgressCallback? callback)
    {
        if (!useSAF)
            return null;
        string sourcePath = Game.Folders.CacheDirectory + "/" + sourceFileName;
        string? published = saf.CallStatic<string>("SaveMedia", context, (int)MediaStoreType.Music, sourcePath, sourceFileName, targetDirectoryName,
            MimeType.WAV.Value, new SAF_CopyProgressCallback(callback));
        return string.IsNullOrEmpty(published) ? null : Path.GetFileName(published);
    }

    // What the handler uses of the running game; kept instead of the game itself.
    sealed record GamePlatform(Device Device, AppFolders Folders, Log Log, JavaBridge Bridge);
}
