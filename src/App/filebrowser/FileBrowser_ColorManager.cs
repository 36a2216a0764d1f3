using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.FileBrowser;

/// <summary>Maps colour labels to colours and paints every grouped widget, or inverts its palette.</summary>
/// <remarks>Requests are flags checked once per frame: <see cref="_bSet"/> paints, then <see cref="_bRevert"/> inverts
/// the stored colours without painting them, so a switch of theme raises <see cref="_bRevert"/> and, a frame later,
/// <see cref="_bSet"/>.</remarks>
public class FileBrowser_ColorManager : Component
{
    /// <summary>One label and its colour.</summary>
    public struct LabelColor
    {
        public string _sLabel;
        public Color _tColor;

        public LabelColor(string sLabel, Color tColor)
        {
            _sLabel = sLabel;
            _tColor = tColor;
        }
    }

    public FileBrowser_Color[] _tColors = [];
    public LabelColor[] _tAssociations = [];

    /// <summary>Multiplied, channel by channel and alpha included, into every colour that is applied.</summary>
    public Color _tGlobalColor = Color.White;

    /// <summary>Request: apply the palette.</summary>
    public bool _bSet;

    /// <summary>Request: invert the palette.</summary>
    public bool _bRevert;

    protected override void Update()
    {
        if (_bSet)
        {
            Set();
            _bSet = false;
        }
        if (_bRevert)
        {
            Revert();
            _bRevert = false;
        }
    }

    /// <summary>Paints every grouped widget whose label has an association; a later association of the same label wins.</summary>
    public void Set()
    {
        foreach (LabelColor association in _tAssociations)
        {
            Color color = association._tColor * _tGlobalColor;
            foreach (FileBrowser_Color group in _tColors)
            {
                foreach (FileBrowser_Color.ImageColor images in group._tImagesColors)
                    if (images._sLabel == association._sLabel)
                        foreach (Image image in images._tImages)
                            image.Color = color;
                foreach (FileBrowser_Color.TextColor texts in group._tTextsColors)
                    if (texts._sLabel == association._sLabel)
                        foreach (Label text in texts._tTexts)
                            text.Color = color;
                foreach (FileBrowser_Color.OutlineColor outlines in group._tOutlinesColors)
                    if (outlines._sLabel == association._sLabel)
                        foreach (Outline outline in outlines._tOutlines)
                            outline.EffectColor = color;
            }
        }
    }

    /// <summary>Replaces red, green and blue of every association by one minus their value; alpha stays, nothing is painted.</summary>
    public void Revert()
    {
        for (int i = 0; i < _tAssociations.Length; i++)
        {
            Color c = _tAssociations[i]._tColor;
            _tAssociations[i]._tColor = new Color(1 - c.R, 1 - c.G, 1 - c.B, c.A);
        }
    }
}
