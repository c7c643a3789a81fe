/*
 * Turns YAML asset files into objects by reflection. Load checks the file's declared type, creates
 * the object and passes it to Fill, which sets one public field per key. Value converts each node
 * by the field's type and goes back to Load for a reference to another asset, or to Fill for a
 * nested record, so loading one file pulls in those it names. A cache keyed by path makes two
 * references to one file share one object.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Tests.Animation;

/// <summary>
/// Reads the animation and model asset files of content/ into their classes, strictly (unknown keys, wrong types and
/// missing files are errors), so the tests can check the real content and play it.
/// </summary>
internal sealed class AssetFileReader
{
    /// <summary>
    /// Keyed by the path exactly as written, so another spelling of the same file would give a
    /// second object.
    /// </summary>
    readonly Dictionary<string, Asset> cache = new();

    public AssetFileReader(string root) => Root = root;

    public string Root { get; }

    /// <summary>The content folder of the repository the tests run from.</summary>
    public static AssetFileReader ForRepository()
    {
        // Climbs from the test's output folder until a parent holds content/animation. Above the
        // top of the drive dir is null, and the throw below reports it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "animation"))) dir = dir.Parent;
        return new AssetFileReader(Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("content/"), "content"));
    }

    /// <summary>
    /// Gives paths relative to Root with forward slashes, the form Load takes, in ordinal order so
    /// the sequence does not depend on the system or its culture.
    /// </summary>
    public IEnumerable<string> Files(string folder, string suffix) =>
        Directory.GetFiles(Path.Combine(Root, folder), "*" + suffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal);

    public T Load<T>(string path) where T : Asset => (T)Load(path, typeof(T));

    public Asset Load(string path, Type expected)
    {
        // A hit returns before the type check below, so a known path asked for as another type is
        // stopped by the cast in Load<T> or by the field assignment.
        if (cache.TryGetValue(path, out var known)) return known;
        var full = Path.Combine(Root, path);
        if (!File.Exists(full)) throw new InvalidDataException($"{path}: no such asset file");
        var stream = new YamlStream();
        using (var reader = new StreamReader(full)) stream.Load(reader);
        var root = (YamlMappingNode)stream.Documents[0].RootNode;
        var typeName = ((YamlScalarNode)root.Children[new YamlScalarNode("asset")]).Value;
        if (typeName != expected.Name) throw new InvalidDataException($"{path}: asset is {typeName}, expected {expected.Name}");
        var asset = (Asset)Activator.CreateInstance(expected)!;
        asset.AssetPath = path;
        // Stored before it is filled, so files that refer to each other get this same object back
        // instead of loading one another without end.
        cache[path] = asset;
        Fill(asset, root, path, skip: "asset");
        return asset;
    }

    /// <summary>
    /// Only public instance fields count, with the key's case matching. A field the file leaves out
    /// keeps its class default. The skip applies to the top mapping alone, because nested records
    /// are filled without one.
    /// </summary>
    void Fill(object target, YamlMappingNode map, string file, string? skip = null)
    {
        foreach (var (k, v) in map.Children)
        {
            var key = ((YamlScalarNode)k).Value!;
            if (key == skip) continue;
            var field = target.GetType().GetField(key, BindingFlags.Instance | BindingFlags.Public)
                ?? throw new InvalidDataException($"{file}:{k.Start.Line}: {target.GetType().Name} has no field '{key}'");
            field.SetValue(target, Value(v, field.FieldType, file));
        }
    }

    /// <summary>
    /// Picks the conversion from the field's type, not from the look of the YAML: the text 1
    /// becomes a string, an int or a float as the field asks. Nullable types are read as their
    /// inner type, so an empty value for one is an error and not null.
    /// </summary>
    object? Value(YamlNode node, Type type, string file)
    {
        var under = Nullable.GetUnderlyingType(type);
        if (under != null) type = under;
        string where = $"{file}:{node.Start.Line}";
        // The reference is a path from Root, not from the folder of the file that holds it.
        if (typeof(Asset).IsAssignableFrom(type)) return Load(Scalar(node, where), type);
        if (type == typeof(string)) return Scalar(node, where);
        if (type == typeof(bool)) return bool.Parse(Scalar(node, where));
        if (type == typeof(int)) return int.Parse(Scalar(node, where), CultureInfo.InvariantCulture);
        if (type == typeof(float)) return float.Parse(Scalar(node, where), CultureInfo.InvariantCulture);
        if (type.IsEnum) return Enum.TryParse(type, Scalar(node, where), out var e) ? e : throw new InvalidDataException($"{where}: '{Scalar(node, where)}' is not a {type.Name}");
        if (type == typeof(Color)) return Color.Hex(Scalar(node, where));
        if (type == typeof(Vector2)) { var f = Floats(node, 2, where); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(node, 3, where); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(node, 4, where); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // A new list replaces the one the class may have made, so default entries are not
            // kept.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Sequence(node, where)) list.Add(Value(item, type.GetGenericArguments()[0], file));
            return list;
        }
        // Comes last, for plain classes with a public parameterless constructor. Structs get here
        // only if they have no case above, and are refused.
        if (node is YamlMappingNode map && type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var record = Activator.CreateInstance(type)!;
            Fill(record, map, file);
            return record;
        }
        throw new InvalidDataException($"{where}: cannot read a {type.Name} here");
    }

    static string Scalar(YamlNode node, string where) => node is YamlScalarNode s ? s.Value ?? "" : throw new InvalidDataException($"{where}: expected a single value");

    static YamlSequenceNode Sequence(YamlNode node, string where) => node as YamlSequenceNode ?? throw new InvalidDataException($"{where}: expected a list");

    /// <summary>
    /// The count must match exactly: [1, 2] for a Vector3 is an error and not padded with a zero.
    /// </summary>
    static float[] Floats(YamlNode node, int n, string where)
    {
        var seq = Sequence(node, where);
        if (seq.Children.Count != n) throw new InvalidDataException($"{where}: expected {n} numbers");
        return seq.Children.Select(c => float.Parse(Scalar(c, where), CultureInfo.InvariantCulture)).ToArray();
    }
}
