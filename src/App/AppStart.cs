using System.Reflection;
using PamboraMaker.Ads;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Platform;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;
using PamboraMaker.Storage;
using PamboraMaker.Studio.Audio;

namespace PamboraMaker;

/// <summary>Registers the program's scenes with a game and names the first one.</summary>
public static class AppStart
{
    public const string FirstScene = SplashScene.Name;

    /// <summary>The assembly that carries the built-in text resources (language files).</summary>
    public static Assembly ResourceAssembly => typeof(AppStart).Assembly;

    /// <summary>The languages that have a built-in translation, in alphabetical order; any other language is shown in English.</summary>
    public static IReadOnlyList<string> TranslatedLanguages { get; } =
        new Engine.Platform.TextResources(ResourceAssembly).Names("Lang/").Select(n => n["Lang/".Length..]).Order(StringComparer.Ordinal).ToArray();

    public static void Register(Game game)
    {
        game.Scenes.Register(SplashScene.Name, SplashScene.Build);
        game.Scenes.Register(MainScene.Name, MainScene.Build);
        game.Scenes.Register(BrowserDemoScene.Name, BrowserDemoScene.Build);
        game.Scenes.Register(AudioDemoScene.Name, AudioDemoScene.Build);
    }

    /// <summary>Sets up the desktop platform and storage, removes what a killed run left, registers the scenes and loads
    /// the first one.</summary>
    /// <remarks>The class-wide members are reset when the game ends (<see cref="ResetClassWideState"/>). The host keeps
    /// other copies of the program off the data folder before it boots (the desktop holds a lock on it).</remarks>
    public static void Boot(Game game)
    {
        game.Ended += ResetClassWideState;
        DesktopPlatform.Install(game);
        FileHandler.Initialize(game);
        RemoveLeftoverFiles(game);
        Register(game);
        game.Scenes.LoadImmediate(FirstScene);
    }

    /// <summary>Removes the temporary files a run that was killed while writing left in the data, cache and save folders.</summary>
    public static void RemoveLeftoverFiles(Game game)
    {
        TemporaryFile.RemoveLeftovers(game.Folders.DataDirectory, game.Log);
        TemporaryFile.RemoveLeftovers(game.Folders.CacheDirectory, game.Log);
        // The save folder under the desktop's storage root, found without asking the storage handler, which keeps what it finds.
        if (DesktopPlatform.StorageRootOf(game) is { } storageRoot)
            TemporaryFile.RemoveLeftovers(Path.Combine(storageRoot, MainDirectoryName.Music, MainDirectoryName.Pambora), game.Log);
    }

    /// <summary>Resets every class-wide member of the program: the event bus, the controllers' instances (the ads
    /// controller's loading state with its), the language table and the storage handler. The one place they are reset, run when a game ends.</summary>
    public static void ResetClassWideState()
    {
        EventManager.RemoveAllListeners();
        GameController.instance = null;
        GameController.language = null;
        Wavmora.Instance = null;
        AdsController.ResetClassState();
        FileHandler.Reset();
    }
}
