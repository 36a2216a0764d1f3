namespace PamboraMaker.Core;

/// <summary>Which label of a tile is shown; also indexes the display toggle's pictures.</summary>
public enum DisplayType
{
    Letter = 0,
    Number = 1,
}
