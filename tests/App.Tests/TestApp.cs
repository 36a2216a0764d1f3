using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Platform;
using PamboraMaker.Shell;
using PamboraMaker.Storage;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace PamboraMaker.App.Tests;

/// <summary>The real program in a headless host: boots the first scene and cleans up class-wide state afterwards.</summary>
public sealed class TestApp : IDisposable
{
    public TestApp(SystemLanguage language = SystemLanguage.English, IReadOnlyDictionary<string, string>? options = null, string? rootDirectory = null)
    {
        EventManager.RemoveAllListeners();
        Host = new HeadlessHost(new HeadlessOptions
        {
            Language = language,
            ResourceAssemblies = [AppStart.ResourceAssembly],
            Options = options ?? new Dictionary<string, string>(),
            RootDirectory = rootDirectory,
        });
        AppStart.Boot(Host.Game);
    }

    public HeadlessHost Host { get; }

    /// <summary>Boots and steps until the main scene is shown.</summary>
    public static TestApp StartInMainScene(SystemLanguage language = SystemLanguage.English, IReadOnlyDictionary<string, string>? options = null)
    {
        var app = new TestApp(language, options);
        app.Host.RunUntil(() => app.Host.Game.Scenes.ActiveScene == Scenes.MainScene.Name, 60);
        app.Host.Step(5);
        return app;
    }

    public void Dispose()
    {
        Host.Dispose();
        EventManager.RemoveAllListeners();
        GameController.instance = null;
        GameController.language = null;
        FileHandler.ResetForTests();
        JavaBridge.Clear();
    }
}
