namespace PamboraMaker.Platform;

/// <summary>The desktop's stand-in for one Java class: answers its static calls and static fields by name.</summary>
/// <remarks>Register it with <see cref="JavaBridge.Register"/> of the game's bridge; a subclass overrides only the members the app calls.</remarks>
public abstract class JavaClassStandIn
{
    protected JavaClassStandIn(string className)
    {
        ClassName = className;
    }

    /// <summary>The fully qualified Java class name, e.g. "android.os.Environment".</summary>
    public string ClassName { get; }

    /// <summary>Runs the static method <paramref name="methodName"/>; unknown names fail as Java would.</summary>
    public virtual object? CallStatic(string methodName, object?[] args) => throw JavaException.NoSuchMethod(ClassName, methodName);

    /// <summary>Reads the static field <paramref name="fieldName"/>; unknown names fail as Java would.</summary>
    public virtual object? GetStatic(string fieldName) => throw JavaException.NoSuchField(ClassName, fieldName);
}
