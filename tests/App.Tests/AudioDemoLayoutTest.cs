using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;

namespace PamboraMaker.App.Tests;

/// <summary>The audio demonstration's strip (address field, Load, microphone and clip lines) in every language and both
/// window shapes: no text runs out of its box and no control covers another.</summary>
public class AudioDemoLayoutTest
{
    [Theory]
    [MemberData(nameof(LayoutTest.LanguagesAndLayouts), MemberType = typeof(LayoutTest))]
    public void TestTheDemoStripFitsInEveryLanguage(SystemLanguage language, bool wide)
    {
        using TestApp app = TestApp.StartInMainScene(language, new Dictionary<string, string> { [AudioDemoScene.Option] = "true" },
            canvasSize: wide ? ProgramInfo.WideCanvasSize : null);
        Assert.True(app.Host.RunUntil(() => app.Host.Game.Scenes.ActiveScene == AudioDemoScene.Name, 120));
        app.Host.Step(5);

        List<string> problems = LayoutCheck.Problems(app.Host.Find(StudioApp.Studio));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
