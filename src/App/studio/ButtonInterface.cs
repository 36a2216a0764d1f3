using PamboraMaker.Core;
using PamboraMaker.Engine.Audio;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.UI;

/// <summary>A tile of the tune board: pressing it (not releasing) plays its tune on the shared tune player.</summary>
public class ButtonInterface : Component, IPointerDownHandler
{
    AudioClip? tune;
    AudioPlayer? source;
    Label? textField;
    List<string> text = [];

    protected override void Awake() => textField = GetComponentInChildren<Label>();

    /// <summary>Takes the tile's tune and labels.</summary>
    public void SetData(TuneData data)
    {
        tune = data.clip;
        text = data.text;
    }

    /// <summary>Sets the player the tile plays on.</summary>
    public void SetAudioSource(AudioPlayer source) => this.source = source;

    /// <summary>Shows the label of the given display type; a tile without a label is left alone.</summary>
    public void SetText(DisplayType type)
    {
        if (textField != null)
            textField.Text = text[(int)type];
    }

    /// <summary>Plays the tile's tune from its start, cutting off whatever the shared player was playing.</summary>
    /// <remarks>A press in the screen's first frame arrives before the studio has handed the tile its player; it is ignored.</remarks>
    public void OnPointerDown(PointerEventData e)
    {
        if (source == null)
            return;
        source.Stop();
        source.Clip = tune;
        source.Play();
    }
}
