using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Studio;

/// <summary>A line for short notices ("There was no silence to trim."): shows a text for a few seconds, then empties.</summary>
/// <remarks>Its own label, because the time texts are rewritten every frame during playback and would hide a notice at
/// once. Counts real time, so a dialog that stops game time does not keep a notice up.</remarks>
public class MessageLine : Component
{
    /// <summary>How long a notice stays, in seconds.</summary>
    public float showSeconds = 4f;

    Label? label;
    float secondsLeft;

    protected override void Awake() => label = GetComponent<Label>();

    /// <summary>Shows <paramref name="text"/> in place of any notice shown now.</summary>
    public void Show(string text)
    {
        if (label == null)
            return;
        label.Text = text;
        secondsLeft = showSeconds;
    }

    /// <summary>The notice shown now, or the empty text.</summary>
    public string Text => label?.Text ?? "";

    protected override void Update()
    {
        if (label == null || secondsLeft <= 0)
            return;
        secondsLeft -= Time.UnscaledDeltaTime;
        if (secondsLeft <= 0)
            label.Text = "";
    }
}
