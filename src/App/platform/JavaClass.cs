namespace PamboraMaker.Platform;

/// <summary>A handle on a Java class: static calls and static fields, answered by the class's registered stand-in.</summary>
public sealed class JavaClass : IDisposable
{
    readonly JavaClassStandIn standIn;
    bool disposed;

    /// <summary>Opens a handle on the class <paramref name="className"/> of <paramref name="bridge"/>.</summary>
    /// <exception cref="JavaException">The class is unknown to the bridge.</exception>
    public JavaClass(JavaBridge bridge, string className)
    {
        standIn = bridge.Find(className);
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>Calls the static method and returns its result as <typeparamref name="T"/>.</summary>
    public T? CallStatic<T>(string methodName, params object?[] args)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return JavaBridge.Convert<T>(standIn.CallStatic(methodName, args), ClassName, methodName);
    }

    /// <summary>Reads the static field as <typeparamref name="T"/>.</summary>
    public T? GetStatic<T>(string fieldName)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return JavaBridge.Convert<T>(standIn.GetStatic(fieldName), ClassName, fieldName);
    }

    /// <summary>Releases the handle; later calls through it fail.</summary>
    public void Dispose() => disposed = true;
}
