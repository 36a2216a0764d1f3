namespace PamboraMaker.Platform;

/// <summary>A Java object reached through the bridge; desktop stand-ins subclass it and answer calls by method name.</summary>
public class JavaObject
{
    public JavaObject(string className)
    {
        ClassName = className;
    }

    /// <summary>The Java class of the object.</summary>
    public string ClassName { get; }

    /// <summary>Calls the instance method and returns its result as <typeparamref name="T"/>.</summary>
    public T? Call<T>(string methodName, params object?[] args) =>
        JavaBridge.Convert<T>(Invoke(methodName, args), ClassName, methodName);

    /// <summary>Answers one call by name; the base object has no methods.</summary>
    protected virtual object? Invoke(string methodName, object?[] args) => throw JavaException.NoSuchMethod(ClassName, methodName);
}
