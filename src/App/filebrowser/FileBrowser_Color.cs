using PamboraMaker.Engine.Scenes;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.FileBrowser;

/// <summary>Groups the widgets of one part of the browser under colour labels, for <see cref="FileBrowser_ColorManager"/> to paint.</summary>
public class FileBrowser_Color : Component
{
    /// <summary>Images painted with the colour of <see cref="_sLabel"/>.</summary>
    public struct ImageColor
    {
        public string _sLabel;
        public Image[] _tImages;

        public ImageColor(string sLabel, params Image[] tImages)
        {
            _sLabel = sLabel;
            _tImages = tImages;
        }
    }

    /// <summary>Text labels painted with the colour of <see cref="_sLabel"/>.</summary>
    public struct TextColor
    {
        public string _sLabel;
        public Label[] _tTexts;

        public TextColor(string sLabel, params Label[] tTexts)
        {
            _sLabel = sLabel;
            _tTexts = tTexts;
        }
    }

    /// <summary>Outline effects painted with the colour of <see cref="_sLabel"/>.</summary>
    public struct OutlineColor
    {
        public string _sLabel;
        public Outline[] _tOutlines;

        public OutlineColor(string sLabel, params Outline[] tOutlines)
        {
            _sLabel = sLabel;
            _tOutlines = tOutlines;
        }
    }

    public ImageColor[] _tImagesColors = [];
    public TextColor[] _tTextsColors = [];
    public OutlineColor[] _tOutlinesColors = [];
}
