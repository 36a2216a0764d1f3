namespace PamboraMaker.Platform;

/// <summary>State of one ad source adapter after the SDK's initialisation.</summary>
public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}
