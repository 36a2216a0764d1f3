namespace PamboraMaker.Engine.UI;

/// <summary>Measures text in canvas units; the desktop backend installs the real font's metrics.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize, bool bold);
}
