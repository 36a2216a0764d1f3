using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Platform;

/// <summary>Sets up the desktop's stand-ins for the phone-only interfaces: the Java classes the app calls and the
/// storage-access developer option.</summary>
public static class DesktopPlatform
{
    /// <summary>Option naming the folder that plays the shared storage root (default: the home folder).</summary>
    public const string StorageRootOption = "storage-root";

    /// <summary>Option that, when "true", makes the platform claim the phone's storage-access environment:
    /// <see cref="Engine.Platform.Device.IsAndroid"/> is true and the storage plug-in asks the app to publish through it.</summary>
    public const string StorageAccessOption = "storage-access";

    /// <summary>Registers the Java stand-ins with the game's <see cref="JavaBridge"/> and applies the storage-access option to the device.</summary>
    /// <remarks>Call once at start-up, before anything reaches the bridge; calling again replaces the stand-ins.</remarks>
    public static void Install(Game game)
    {
        bool storageAccess = ClaimsStorageAccess(game);
        if (storageAccess)
            game.Device.IsAndroid = true;
        string? storageRoot = StorageRootOf(game);
        JavaBridge bridge = JavaBridge.Of(game);
        bridge.Register(new PlayerStandIn(new JavaObject("android.app.Activity")));
        bridge.Register(new EnvironmentStandIn(storageRoot));
        bridge.Register(new StoragePluginStandIn(storageAccess, storageRoot, game.Log));
    }

    /// <summary>True when the storage-access developer option is on.</summary>
    public static bool ClaimsStorageAccess(Game game) => game.Services.IsOptionOn(StorageAccessOption);

    /// <summary>The absolute folder that plays the shared storage root: the "storage-root" option, else the home folder; null when neither is known.</summary>
    public static string? StorageRootOf(Game game)
    {
        if (game.Services.Options.TryGetValue(StorageRootOption, out string? option) && !string.IsNullOrWhiteSpace(option))
            return Path.GetFullPath(option);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : home;
    }
}
