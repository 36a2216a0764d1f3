using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Hosting;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Scenes;
using PamboraMaker.Shell;
using PamboraMaker.Studio;

namespace PamboraMaker.App.Tests;

/// <summary>The audio demonstration's strip (address field, Load, microphone and clip lines) and the microphone's controls in every language and both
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
        // With a microphone chosen, its level line, the source control's label and the monitor switch show too.
        app.Host.Services.Audio.Input.Device = new FakeAudioInputDevice(48000, 1);
        app.Host.Step(5);
        app.Host.TapKey(Key.M);
        app.Host.Step();
        Assert.Equal(RecordSource.Microphone, app.Host.Get<PamboraController>(StudioApp.Studio).recordSource);

        List<string> problems = LayoutCheck.Problems(app.Host.Find(StudioApp.Studio));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
