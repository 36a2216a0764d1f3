namespace PamboraMaker.Engine.UI;

/// <summary>Told when this object becomes or stops being the selected object (keyboard focus).</summary>
public interface ISelectHandler
{
    void OnSelect();
    void OnDeselect();
}
