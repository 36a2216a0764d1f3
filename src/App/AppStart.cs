using System.Reflection;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Platform;
using PamboraMaker.Scenes;
using PamboraMaker.Storage;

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
    }

    /// <summary>Sets up the desktop platform and storage, registers the scenes and loads the first one.</summary>
    public static void Boot(Game game)
    {
        DesktopPlatform.Install(game);
        FileHandler.Initialize(game);
        Register(game);
        game.Scenes.LoadImmediate(FirstScene);
    }
}
