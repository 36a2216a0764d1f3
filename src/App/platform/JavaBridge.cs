using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Platform;

/// <summary>The registry of Java classes the bridge knows: maps a Java class name to its desktop stand-in.</summary>
/// <remarks>One per game (<see cref="Of"/>); main thread only. <see cref="DesktopPlatform.Install"/> fills it at start-up;
/// tests replace entries with their own stand-ins.</remarks>
public sealed class JavaBridge
{
    /// <summary>The engine player's Java class, whose static field holds the current activity.</summary>
    public const string PlayerClassName = "pambora.engine.Player";

    /// <summary>The static field of <see cref="PlayerClassName"/> that holds the current activity.</summary>
    public const string CurrentActivityField = "currentActivity";

    readonly Dictionary<string, JavaClassStandIn> classes = new(StringComparer.Ordinal);

    /// <summary>The bridge of <paramref name="game"/>.</summary>
    public static JavaBridge Of(Game game) => game.Shared<JavaBridge>();

    /// <summary>Makes <paramref name="standIn"/> answer for its class name, replacing any earlier stand-in of that name.</summary>
    public void Register(JavaClassStandIn standIn) => classes[standIn.ClassName] = standIn;

    /// <summary>The stand-in registered for <paramref name="className"/>.</summary>
    /// <exception cref="JavaException">No class of that name is known, as Java's class lookup would fail.</exception>
    public JavaClassStandIn Find(string className) =>
        classes.TryGetValue(className, out JavaClassStandIn? standIn)
            ? standIn
            : throw new JavaException($"java.lang.ClassNotFoundException: {className}");

    /// <summary>Converts what a Java member returned to the type the caller asked for.</summary>
    internal static T? Convert<T>(object? value, string className, string memberName)
    {
        if (value is T typed)
            return typed;
        if (value == null)
            return default;
        throw new JavaException($"java.lang.ClassCastException: {className}.{memberName} gave {value.GetType().Name}, not {typeof(T).Name}");
    }
}
