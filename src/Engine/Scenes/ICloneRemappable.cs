namespace PamboraMaker.Engine.Scenes;

/// <summary>A value held by a component that makes its own copy for a cloned tree (e.g. a listener list).</summary>
internal interface ICloneRemappable
{
    object CloneFor(CloneMap map);
}
