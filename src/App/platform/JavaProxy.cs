namespace PamboraMaker.Platform;

/// <summary>A C# object that implements a Java interface: the Java side calls its methods by name through <see cref="Invoke"/>.</summary>
public abstract class JavaProxy
{
    protected JavaProxy(string javaInterface)
    {
        JavaInterface = javaInterface;
    }

    /// <summary>The fully qualified name of the Java interface this proxy implements.</summary>
    public string JavaInterface { get; }

    /// <summary>Called by the Java side for a method of the interface, on whichever thread the caller runs.</summary>
    /// <exception cref="JavaException">The interface has no such method or the arguments do not fit.</exception>
    public abstract object? Invoke(string methodName, object?[] args);
}
