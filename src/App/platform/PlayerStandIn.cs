namespace PamboraMaker.Platform;

/// <summary>Stand-in for the engine player's Java class: its static field holds the current activity.</summary>
public sealed class PlayerStandIn : JavaClassStandIn
{
    readonly JavaObject activity;

    public PlayerStandIn(JavaObject activity) : base(JavaBridge.PlayerClassName)
    {
        this.activity = activity;
    }

    public override object? GetStatic(string fieldName) =>
        fieldName == JavaBridge.CurrentActivityField ? activity : base.GetStatic(fieldName);
}
