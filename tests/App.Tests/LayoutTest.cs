using PamboraMaker.App.Tests.Studio;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.App.Tests;

public class LayoutTest
{
    public static TheoryData<SystemLanguage> Languages => new(
        SystemLanguage.English, SystemLanguage.French, SystemLanguage.German,
        SystemLanguage.Portuguese, SystemLanguage.Russian, SystemLanguage.Spanish);

    [Theory]
    [MemberData(nameof(Languages))]
    public void TestEveryLabelFitsAndNoControlsOverlap(SystemLanguage language)
    {
        using var studio = StudioApp.Start(language: language);
        var problems = new List<string>();
        void Look(string moment, string layer) =>
            problems.AddRange(LayoutCheck.Problems(studio.Host.Find(layer)).Select(p => moment + ": " + p));

        Look("board", StudioApp.Studio);
        studio.Host.Click(StudioApp.RecordButton);
        studio.Host.Step();
        Look("recording notice", "Popup");
        studio.PressDialogButton();
        studio.Host.Step(3);
        Look("recording", StudioApp.Studio);

        studio.UseRecording(TestClips.Numbered(2.0f));
        Look("editor", StudioApp.Studio);
        studio.Host.Click(StudioApp.SaveButton);
        studio.Host.Step(2);
        Look("save panel", "Canvas/SavePanel");
        studio.Host.TapKey(Key.Escape);
        studio.Host.Step(2);
        Look("exit prompt", "Popup");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
