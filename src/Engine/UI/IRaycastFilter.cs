using System.Numerics;

namespace PamboraMaker.Engine.UI;

/// <summary>Narrows where the raycast targets of this object and its descendants take the pointer.</summary>
/// <remarks>A point it rejects falls through to whatever lies below, as if those targets were not there.</remarks>
public interface IRaycastFilter
{
    /// <summary>True when a hit at this canvas point counts.</summary>
    bool IsRaycastLocationValid(Vector2 point);
}
