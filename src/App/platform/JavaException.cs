namespace PamboraMaker.Platform;

/// <summary>A failure on the Java side of the bridge (unknown class, method or field, or an exception thrown by the callee).</summary>
/// <remarks>The message reads like the Java exception's text; the desktop stand-ins put the .NET failure behind it as the inner exception.</remarks>
public sealed class JavaException : Exception
{
    public JavaException(string message, Exception? innerException = null) : base(message, innerException) { }

    /// <summary>The failure of a call to a method the class or object does not have.</summary>
    public static JavaException NoSuchMethod(string className, string methodName) =>
        new($"java.lang.NoSuchMethodError: {className}.{methodName}");

    /// <summary>The failure of a read of a field the class does not have.</summary>
    public static JavaException NoSuchField(string className, string fieldName) =>
        new($"java.lang.NoSuchFieldError: {className}.{fieldName}");

    /// <summary>The failure of a call whose arguments do not fit the Java signature.</summary>
    public static JavaException BadArguments(string className, string methodName, string expected) =>
        new($"java.lang.IllegalArgumentException: {className}.{methodName} takes ({expected})");
}
