/*
 * Binding is driven by the declared field type: BindFields matches the keys of a mapping to fields
 * and calls TryBind for each, and TryBind picks a handler, with arrays, lists, dictionaries and
 * records calling back into it for their contents. The result flag decides, not the out value:
 * true with null is a valid binding, while a false result can still carry a partly filled
 * collection or record. Containers go on after a bad item, so one pass can report several
 * mistakes. BindSite travels down the recursion, gaining an index or key at each level, so that
 * errors name the nested place.
 */
using System.Collections;
using System.Globalization;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// Turns a YAML node into a value of a field's type: primitives, enums by name, vectors, Euler-degree rotations, colours,
/// strings, arrays, lists, plain records, references to objects, components, templates and assets, and event lists.
/// Every mismatch is reported at the node's line; the caller leaves the field as it was.
/// </summary>
internal static class ValueBinder
{
    /// <summary>
    /// Consulted for unquoted text bound to a string field, ignoring case. Boolean fields have
    /// their own, narrower list in TryPrimitive, so an unquoted yes is refused by both.
    /// </summary>
    static readonly HashSet<string> Yaml11Booleans = new(StringComparer.OrdinalIgnoreCase) { "yes", "no", "on", "off", "true", "false" };

    /// <summary>
    /// The order of the tests matters. Vectors, colours, components, lists and dictionaries could
    /// also pass the broad IsRecord test, so their own handlers must come before it. A new special
    /// type belongs above that test too, or it would be read as a mapping of fields.
    /// </summary>
    public static bool TryBind(YamlNode node, Type type, in BindSite site, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // A null node binds an int? to null and succeeds; the text 5 is bound as a plain int,
        // which reflection accepts for the nullable field.
        if (underlying != null) return YamlFile.IsNull(node) || TryBind(node, underlying, site, out value);
        // Null clears a reference-typed field without reaching its handler. Strings are held back
        // because TryString must look at the quoting, and event lists because EventBinder decides
        // for them. Value types that are not nullable go on to their handlers.
        if (YamlFile.IsNull(node) && !type.IsValueType && !typeof(EventListBase).IsAssignableFrom(type) && type != typeof(string)) return true;
        if (type == typeof(string)) return TryString(node, site, out value);
        if (type.IsPrimitive || type == typeof(decimal)) return TryPrimitive(node, type, site, out value);
        if (type.IsEnum) return TryEnum(node, type, site, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
            return TryVector(node, type, site, out value);
        if (type == typeof(Color)) return TryColor(node, site, out value);
        if (IsReferenceType(type)) return References.TryResolve(node, type, site, out value);
        if (typeof(Asset).IsAssignableFrom(type)) return TryAsset(node, type, site, out value);
        if (typeof(EventListBase).IsAssignableFrom(type)) return EventBinder.TryBind(node, type, site, out value);
        if (type.IsArray) return TryArray(node, type, site, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return TryList(node, type, site, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return TryDictionary(node, type, site, out value);
        if (IsRecord(type)) return TryRecord(node, type, site, out value);
        // Also reached by interfaces that extend IEnumerable, such as IList<int>: IsReferenceType
        // excludes them and IsRecord refuses them as abstract.
        site.Error(node, $"fields of type {type.Name} cannot be set from content");
        return false;
    }

    /// <summary>Object and component references (interfaces count: they are looked up among an object's components).</summary>
    public static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type));

    /// <summary>
    /// TryRecord creates the value through Activator, so a class needs a public parameterless
    /// constructor; a struct can be created without one.
    /// </summary>
    static bool IsRecord(Type type) =>
        !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object) &&
        (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>
    /// On false the scalar is null in spite of its non-nullable type, so callers must return at
    /// once.
    /// </summary>
    static bool Scalar(YamlNode node, in BindSite site, string expected, out YamlScalarNode scalar)
    {
        scalar = (node as YamlScalarNode)!;
        if (scalar != null) return true;
        site.Error(node, $"expected {expected}, found a {(node is YamlSequenceNode ? "list" : "mapping")}");
        return false;
    }

    static bool TryString(YamlNode node, in BindSite site, out object? value)
    {
        value = null;
        if (!Scalar(node, site, "a string", out var s)) return false;
        // In both tests the "or" belongs to the style pattern, so each reads as (plain or any) and
        // the condition. Quoted text skips both and is kept as written: a quoted "no" binds as the
        // text no.
        if (s.Style is ScalarStyle.Plain or ScalarStyle.Any && YamlFile.IsNull(s)) return true;
        if (s.Style is ScalarStyle.Plain or ScalarStyle.Any && Yaml11Booleans.Contains(s.Value!))
        {
            site.Error(node, $"'{s.Value}' reads as a boolean in YAML 1.1; quote it (\"{s.Value}\") to give the text");
            return false;
        }
        value = s.Value ?? "";
        return true;
    }

    /// <summary>
    /// Numbers are read with the invariant culture, so the decimal mark is a dot on any machine.
    /// NumberStyles.Float allows exponents but no thousands separators: 1e3 is accepted and 1,000
    /// is not. The finite test refuses NaN and text too large for the type, such as 1e39 for a
    /// float.
    /// </summary>
    static bool TryPrimitive(YamlNode node, Type type, in BindSite site, out object? value)
    {
        value = null;
        if (!Scalar(node, site, $"a {Describe(type)}", out var s)) return false;
        var text = s.Value ?? "";
        var inv = CultureInfo.InvariantCulture;
        bool ok;
        if (type == typeof(bool))
        {
            // With the six spellings checked here, the first letter is enough to tell true from
            // false below.
            ok = text is "true" or "True" or "TRUE" or "false" or "False" or "FALSE";
            if (ok) value = text[0] is 't' or 'T';
        }
        else if (type == typeof(float)) { ok = float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f); value = f; }
        else if (type == typeof(double)) { ok = double.TryParse(text, NumberStyles.Float, inv, out var d) && double.IsFinite(d); value = d; }
        else if (type == typeof(char)) { ok = text.Length == 1; if (ok) value = text[0]; }
        else
        {
            // Handles the integer types and decimal. For a byte, 300 overflows, and for an int,
            // 1.5 has the wrong format; both exceptions become an ordinary error at the node, not
            // an aborted load.
            try { value = Convert.ChangeType(text, type, inv); ok = true; }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException) { ok = false; }
        }
        if (!ok) site.Error(node, $"'{text}' is not a {Describe(type)}");
        return ok;
    }

    static string Describe(Type t) =>
        t == typeof(bool) ? "boolean (true or false)" : t == typeof(float) || t == typeof(double) ? "number" : t == typeof(char) ? "single character" : $"whole number ({t.Name})";

    /// <summary>
    /// Accepts one name or several separated by commas, and combines their values bit by bit: names
    /// worth 1 and 4 give 5.
    /// </summary>
    static bool TryEnum(YamlNode node, Type type, in BindSite site, out object? value)
    {
        value = null;
        if (!Scalar(node, site, $"a {type.Name} name", out var s)) return false;
        var names = Enum.GetNames(type);
        long bits = 0;
        foreach (var part in (s.Value ?? "").Split(',', StringSplitOptions.TrimEntries))
        {
            // Checked against the names first because Enum.Parse also takes numeric text. The
            // match is case-sensitive, and empty text fails here as an empty name.
            if (Array.IndexOf(names, part) < 0)
            {
                site.Error(node, $"'{part}' is not a {type.Name} (one of {string.Join(", ", names)})");
                return false;
            }
            bits |= Convert.ToInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        value = Enum.ToObject(type, bits);
        return true;
    }

    /// <summary>
    /// Both bounds are inclusive. The first bad element ends the reading, so a vector or colour
    /// reports one error at a time.
    /// </summary>
    static bool Numbers(YamlNode node, in BindSite site, int min, int max, string what, out float[] numbers)
    {
        numbers = [];
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            site.Error(node, $"expected {what}");
            return false;
        }
        numbers = new float[seq.Children.Count];
        for (int i = 0; i < numbers.Length; i++)
        {
            if (!TryPrimitive(seq.Children[i], typeof(float), site, out var v)) return false;
            numbers[i] = (float)v!;
        }
        return true;
    }

    static bool TryVector(YamlNode node, Type type, in BindSite site, out object? value)
    {
        value = null;
        int n = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
        var what = type == typeof(Quaternion) ? "Euler angles in degrees [x, y, z]" : $"a list of {n} numbers";
        if (!Numbers(node, site, n, n, what, out var f)) return false;
        // A Quaternion shares the count of 3 with Vector3, so its guarded arm has to stand before
        // the general one.
        value = n switch
        {
            2 => new Vector2(f[0], f[1]),
            4 => new Vector4(f[0], f[1], f[2], f[3]),
            _ when type == typeof(Quaternion) => MathUtil.FromEuler(new Vector3(f[0], f[1], f[2])),
            _ => new Vector3(f[0], f[1], f[2]),
        };
        return true;
    }

    static bool TryColor(YamlNode node, in BindSite site, out object? value)
    {
        value = null;
        if (node is YamlScalarNode s)
        {
            // The leading # is demanded whatever TryParseHex accepts. In YAML an unquoted # after
            // a space starts a comment, so such colours must be quoted in content.
            if (Color.TryParseHex(s.Value ?? "", out var c) && (s.Value ?? "").StartsWith('#')) { value = c; return true; }
            site.Error(node, $"'{s.Value}' is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1)");
            return false;
        }
        if (!Numbers(node, site, 3, 4, "a colour: [r, g, b] or [r, g, b, a] in 0..1", out var f)) return false;
        // Three numbers give an opaque colour: [1, 0, 0] gets alpha 1.
        value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return true;
    }

    static bool TryAsset(YamlNode node, Type type, in BindSite site, out object? value)
    {
        value = null;
        if (!Scalar(node, site, "the content path of an asset", out var s)) return false;
        // A null asset counts as failure, and no error is added here; node and site are handed
        // over for LoadAssetFor to report with.
        value = site.Library.LoadAssetFor(s.Value ?? "", type, node, site);
        return value != null;
    }

    static bool Items(YamlNode node, in BindSite site, out YamlSequenceNode seq)
    {
        seq = (node as YamlSequenceNode)!;
        if (seq != null) return true;
        site.Error(node, "expected a list");
        return false;
    }

    /// <summary>
    /// A failed element keeps the element type's default and the others stay at their own index. An
    /// empty list gives an empty array, not null.
    /// </summary>
    static bool TryArray(YamlNode node, Type type, in BindSite site, out object? value)
    {
        value = null;
        if (!Items(node, site, out var seq)) return false;
        var et = type.GetElementType()!;
        var array = Array.CreateInstance(et, seq.Children.Count);
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            if (TryBind(seq.Children[i], et, site.Sub($"[{i}]"), out var v)) array.SetValue(v, i);
            else ok = false;
        }
        value = array;
        return ok;
    }

    /// <summary>
    /// Unlike in TryArray, a failed element is left out, so later ones move up: with the second of
    /// three bad, the list holds two items. The false result tells the caller not to use it.
    /// </summary>
    static bool TryList(YamlNode node, Type type, in BindSite site, out object? value)
    {
        value = null;
        if (!Items(node, site, out var seq)) return false;
        var et = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            if (TryBind(seq.Children[i], et, site.Sub($"[{i}]"), out var v)) list.Add(v);
            else ok = false;
        }
        value = list;
        return ok;
    }

    /// <summary>A mapping for a dictionary whose keys are strings, enums or numbers.</summary>
    static bool TryDictionary(YamlNode node, Type type, in BindSite site, out object? value)
    {
        value = null;
        var args = type.GetGenericArguments();
        if (node is not YamlMappingNode map)
        {
            site.Error(node, "expected a mapping of keys to values");
            return false;
        }
        // Refused before any entry is read, so an unsupported key type gives one error and not one
        // for each entry.
        if (args[0] != typeof(string) && !args[0].IsEnum && !args[0].IsPrimitive)
        {
            site.Error(node, $"dictionaries keyed by {args[0].Name} cannot be set from content");
            return false;
        }
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        bool ok = true;
        foreach (var (k, v) in map.Children)
        {
            var sub = site.Sub(YamlFile.Text(k) ?? "?");
            // The value is bound only once its key is, and a null key must be stopped because the
            // dictionary throws on it. The indexer overwrites where Add would throw: int keys 1
            // and 01 are different YAML keys but the same number, and the later entry wins.
            if (TryBind(k, args[0], sub, out var key) && key != null && TryBind(v, args[1], sub, out var item)) dict[key] = item;
            else ok = false;
        }
        value = dict;
        return ok;
    }

    static bool TryRecord(YamlNode node, Type type, in BindSite site, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode map)
        {
            site.Error(node, $"expected a mapping of {type.Name}'s fields");
            return false;
        }
        // Starts from the type's own initial values, so fields the mapping leaves out keep those
        // and not what the old record held. A struct must stay boxed in this object variable:
        // reflection then sets fields on the box itself, not on a copy.
        var record = Activator.CreateInstance(type)!;
        bool ok = BindFields(record, map, site);
        value = record;
        return ok;
    }

    /// <summary>Sets the public fields of <paramref name="target"/> named by the keys of <paramref name="map"/>; unknown keys are errors.</summary>
    public static bool BindFields(object target, YamlMappingNode map, in BindSite site, Func<string, YamlNode, bool>? special = null)
    {
        var fields = ObjectCloner.Fields(target.GetType());
        bool ok = true;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = YamlFile.Text(keyNode) ?? "";
            // Names match exactly, including case. A key that is not a scalar with text has become
            // an empty name and ends up as an unknown field.
            var field = Array.Find(fields, f => f.Name == key);
            if (field == null)
            {
                // The hook sees only keys that match no field, so it cannot override one.
                // Returning true marks the key as handled.
                if (special != null && special(key, valueNode)) continue;
                var fieldSite = site.Field.Length == 0 ? site with { Field = key } : site.Sub(key);
                // Tells a field that exists but is closed to content from a misspelt name, which
                // gets a hint from the settable fields.
                fieldSite.Error(keyNode, SettableFields.IsRuntimeState(target.GetType(), key)
                    ? $"{target.GetType().Name}.{key} is runtime state; content cannot set it"
                    : $"{target.GetType().Name} has no public field '{key}'{NameHints.Closest(key, fields.Select(f => f.Name))}");
                ok = false;
                continue;
            }
            // At the top level the key itself becomes the field name; deeper down it is appended
            // to the path so far.
            var sub = site.Field.Length == 0 ? site with { Field = key } : site.Sub(key);
            // Each field is set as soon as it binds, so after a false result the target can hold
            // new values in some fields and old ones in those that failed.
            if (TryBind(valueNode, field.FieldType, sub, out var v)) field.SetValue(target, v);
            else ok = false;
        }
        return ok;
    }
}
