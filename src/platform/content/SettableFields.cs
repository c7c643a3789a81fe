using System.Reflection;

namespace Nestwick.Platform.Content;

/// <summary>
/// The one rule for what content may set and what <c>World.Instantiate</c> copies: the public instance fields of a component
/// (or of a record inside one) that are neither read-only nor constant nor marked <see cref="NonSerializedAttribute"/>.
/// Runtime state is private, or, when other components read it, public and marked <c>[NonSerialized]</c>: content that names
/// it is an error at load, and a copy starts it from the type's initial value.
/// </summary>
public static class SettableFields
{
    static readonly Dictionary<Type, FieldInfo[]> byType = new();

    /// <summary>The fields of <paramref name="type"/> content may set, in declaration order (cached; safe from any thread).</summary>
    public static FieldInfo[] Of(Type type)
    {
        lock (byType)
        {
            if (byType.TryGetValue(type, out var fs)) return fs;
            fs = Array.FindAll(type.GetFields(BindingFlags.Instance | BindingFlags.Public), Settable);
            byType[type] = fs;
            return fs;
        }
    }

    /// <summary>Whether <paramref name="name"/> is a public field of <paramref name="type"/> that content may not set.</summary>
    public static bool IsRuntimeState(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.Public) is { } f && !Settable(f);

    static bool Settable(FieldInfo f) => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute));
}
