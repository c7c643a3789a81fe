/*
 * Resolves a script's class by searching the loaded assemblies, instantiates it with its
 * parameterless constructor, then converts each setting's text to the type of the public field it
 * names. An unknown type, malformed setting, missing field or unreadable value throws
 * InvalidOperationException, so Create never returns a half-configured script.
 */
using System.Globalization;
using System.Reflection;

namespace Nestwick.Platform.Animation;

/// <summary>Creates state scripts by simple class name and sets their fields from "Name=value" settings.</summary>
internal static class StateScriptFactory
{
    /// <summary>
    /// Guarded by locking the dictionary itself. Only hits are stored, so an unknown name is
    /// searched again next time and can be found once its assembly has loaded.
    /// </summary>
    static readonly Dictionary<string, Type?> types = new(StringComparer.Ordinal);

    public static StateScript Create(StateScriptDefinition def)
    {
        var type = Find(def.Type) ?? throw new InvalidOperationException($"no state script type '{def.Type}'");
        var script = (StateScript)Activator.CreateInstance(type)!;
        foreach (var setting in def.Fields) Set(script, type, setting);
        return script;
    }

    static void Set(StateScript script, Type type, string setting)
    {
        // Splits at the first '=', so "Label=a=b" gives Label the value "a=b". A setting without
        // '=' or starting with it is rejected.
        int eq = setting.IndexOf('=');
        if (eq <= 0) throw new InvalidOperationException($"state script setting '{setting}' is not Name=value");
        var name = setting[..eq].Trim();
        var text = setting[(eq + 1)..].Trim();
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public)
            ?? throw new InvalidOperationException($"{type.Name} has no public field '{name}'");
        field.SetValue(script, Parse(text, field.FieldType, name));
    }

    static object Parse(string text, Type type, string name)
    {
        if (type == typeof(string)) return text;
        if (type == typeof(bool) && bool.TryParse(text, out var b)) return b;
        // Invariant culture reads "0.5" alike on every machine. Text that fails its field's type,
        // such as "1.5" for an int, falls through to the throw.
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        if (type.IsEnum && Enum.TryParse(type, text, out var e)) return e!;
        throw new InvalidOperationException($"'{text}' is not a {type.Name} for field '{name}'");
    }

    static Type? Find(string name)
    {
        lock (types)
        {
            if (types.TryGetValue(name, out var t)) return t;
            t = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] all;
                // If some types fail to load, the exception still carries the others, with nulls
                // for the failures.
                try { all = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { all = e.Types.Where(x => x != null).ToArray()!; }
                foreach (var candidate in all)
                    if (candidate.Name == name && typeof(StateScript).IsAssignableFrom(candidate) && !candidate.IsAbstract) { t = candidate; break; }
                if (t != null) break;
            }
            if (t != null) types[name] = t;
            return t;
        }
    }
}
