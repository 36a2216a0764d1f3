/*
 * Answers calls meant for the Java storage class without publishing: the check gets the value
 * fixed in the constructor, and save requests are kept for a test to inspect.
 */
using PamboraMaker.Platform;

namespace PamboraMaker.App.Tests.Storage;

/// <summary>A storage plug-in that counts what it is asked and publishes nothing.</summary>
sealed class RecordingPlugin : JavaClassStandIn
{
    public RecordingPlugin(bool mustPublish) : base(StoragePluginStandIn.PluginClassName)
    {
        MustPublish = mustPublish;
    }

    public bool MustPublish { get; }
    public int CheckCount { get; private set; }
    public List<object?[]> SaveMediaCalls { get; } = new();

    public override object? CallStatic(string methodName, object?[] args)
    {
        switch (methodName)
        {
            case "CheckSAF":
                CheckCount++;
                return MustPublish;
            case "SaveMedia":
                // The argument array is stored itself, not a copy, in the order the calls came.
                SaveMediaCalls.Add(args);
                return "published";
            default:
                return base.CallStatic(methodName, args);
        }
    }
}
