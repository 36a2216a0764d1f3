using PamboraMaker.Engine.UI;

namespace PamboraMaker.FileBrowser;

/// <summary>Makes a row object of a <see cref="VirtualView"/> show the entry with the given number.</summary>
public delegate void RowIDCallback(RectTransform tObject, int iID);
