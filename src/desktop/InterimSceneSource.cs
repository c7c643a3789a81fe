/*
 * Turns a scene's YAML file into live objects by walking its nodes recursively. BuildScene loads
 * the file and hands each root entry to Object, which sets the pose, adds components and calls
 * itself for children. Components and Fill find types and fields by reflection, and Convert turns
 * each node into the value a field's type asks for, going back into Fill for nested records and
 * into Asset for paths. The assets dictionary is the one state kept between calls, so scenes built
 * by the same instance share their assets.
 */
using System.Globalization;
using System.Reflection;
using Nestwick.Platform.Content;
using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Desktop;

/// <summary>
/// Builds scenes from content/scenes/*.yaml while the content library cannot build them yet: objects with their names,
/// tags, layers, poses, children and components, whose public fields take numbers, booleans, strings, enums, vectors,
/// colours, lists, plain records and asset paths. It knows nothing of templates, references or event lists; every
/// problem is a <see cref="ContentException"/> naming the file and line.
/// </summary>
internal sealed class InterimSceneSource : ISceneSource
{
    readonly string root;
    /// <summary>
    /// Keyed by the path text as written in the YAML. Entries stay for the life of this instance.
    /// </summary>
    readonly Dictionary<string, Asset> assets = new();
    /// <summary>
    /// A component type is found only in these two assemblies, and where both have the name, the
    /// first one's type is taken.
    /// </summary>
    static readonly Assembly[] Searched = [typeof(World).Assembly, typeof(Nestwick.Core.GameManager).Assembly];

    public InterimSceneSource(string contentRoot) => root = contentRoot;

    public bool HasScene(string name) => File.Exists(ScenePath(name));

    string ScenePath(string name) => Path.Combine(root, "scenes", name + ".yaml");

    public List<SceneObject> BuildScene(string name, World world)
    {
        // Kept relative with forward slashes because this same text goes into error messages; Load
        // joins it to the root.
        var file = "scenes/" + name + ".yaml";
        var doc = Load(file);
        var roots = new List<SceneObject>();
        // A file without an "objects" list gives an empty scene rather than an error.
        if (Child(doc, "objects", file) is YamlSequenceNode objects)
            foreach (var node in objects) roots.Add(Object(world, node, file, null));
        return roots;
    }

    YamlMappingNode Load(string file)
    {
        var stream = new YamlStream();
        using (var reader = new StreamReader(Path.Combine(root, file))) stream.Load(reader);
        return stream.Documents.Count > 0 && stream.Documents[0].RootNode is YamlMappingNode m ? m : throw Error(file, 1, "not a mapping");
    }

    static YamlNode? Child(YamlMappingNode map, string key, string file) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    /// <summary>
    /// Takes the line from the node's start, or 0 when there is no node to point at.
    /// </summary>
    static ContentException Error(string file, YamlNode? at, string message) => Error(file, (int)(at?.Start.Line ?? 0), message);
    static ContentException Error(string file, int line, string message) => new([new ContentError(file, line, null, null, message)]);

    /// <summary>
    /// Children attach themselves through the parent argument, so the return value matters only for
    /// roots. The name is read ahead of the other keys so that it is known wherever it stands in
    /// the mapping.
    /// </summary>
    SceneObject Object(World world, YamlNode node, string file, SceneObject? parent)
    {
        if (node is not YamlMappingNode map) throw Error(file, node, "an object entry must be a mapping");
        var obj = new SceneObject(world, Scalar(Child(map, "name", file)) ?? "Object");
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        // Keys are applied in the order the file gives them: with "active: false" above
        // "components", the components are added to an object already switched off.
        foreach (var (k, v) in map.Children)
        {
            var key = ((YamlScalarNode)k).Value;
            switch (key)
            {
                case "name": break;
                case "tag": obj.Tag = Scalar(v) ?? ""; break;
                case "layer": obj.Layer = (int)Convert(typeof(int), v, file); break;
                case "active": obj.SetActive((bool)Convert(typeof(bool), v, file)); break;
                case "position": obj.Transform.LocalPosition = (Vector3)Convert(typeof(Vector3), v, file); break;
                case "rotation": obj.Transform.LocalEulerAngles = (Vector3)Convert(typeof(Vector3), v, file); break;
                // A single number scales evenly, so 2 becomes (2, 2, 2); a list such as [1, 2, 1]
                // gives each axis its own.
                case "scale": obj.Transform.LocalScale = v is YamlScalarNode ? Vector3.One * (float)Convert(typeof(float), v, file) : (Vector3)Convert(typeof(Vector3), v, file); break;
                case "components": Components(obj, v, file); break;
                case "children": foreach (var c in (YamlSequenceNode)v) Object(world, c, file, obj); break;
                default: throw Error(file, k, $"unknown key '{key}' in object {obj.Name}");
            }
        }
        return obj;
    }

    void Components(SceneObject obj, YamlNode node, string file)
    {
        foreach (var entry in (YamlSequenceNode)node)
        {
            if (entry is not YamlMappingNode one || one.Children.Count != 1) throw Error(file, entry, "a component entry is a one-key mapping");
            var (k, v) = one.Children.First();
            var typeName = ((YamlScalarNode)k).Value!;
            var type = FindType(typeName) ?? throw Error(file, k, $"unknown component type '{typeName}'");
            // The component is already attached when its fields are set, so code that runs inside
            // AddComponent still sees the default values.
            Fill(obj.AddComponent(type), v, file);
        }
    }

    /// <summary>
    /// Matches the bare class name, case included, without its namespace. Abstract types are passed
    /// over because they could not be created.
    /// </summary>
    static Type? FindType(string name)
    {
        foreach (var a in Searched)
            foreach (var t in a.GetTypes())
                if (t.Name == name && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) return t;
        return null;
    }

    void Fill(object target, YamlNode node, string file)
    {
        // An empty value, as in a component entry with nothing after its colon, leaves the fields
        // at their defaults.
        if (node is YamlScalarNode s && string.IsNullOrEmpty(s.Value)) return;
        if (node is not YamlMappingNode map) throw Error(file, node, $"fields of {target.GetType().Name} must be a mapping");
        foreach (var (k, v) in map.Children)
        {
            var name = ((YamlScalarNode)k).Value!;
            // Only public instance fields match, with exact case; a property of that name counts
            // as unknown.
            var field = target.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw Error(file, k, $"{target.GetType().Name} has no field '{name}'");
            field.SetValue(target, Convert(field.FieldType, v, file));
        }
    }

    static string? Scalar(YamlNode? n) => (n as YamlScalarNode)?.Value;

    /// <summary>
    /// The invariant culture makes 0.5 read the same on a machine that writes decimals with a
    /// comma. A list or mapping has no scalar text and fails here too.
    /// </summary>
    static float F(YamlNode n, string file) =>
        float.TryParse(Scalar(n), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : throw Error(file, n, $"'{Scalar(n)}' is not a number");

    object Convert(Type type, YamlNode v, string file)
    {
        // An int? is read as an int. Leaving its value empty is therefore an error, not null; to
        // keep null, leave the key out.
        var inner = Nullable.GetUnderlyingType(type);
        if (inner != null) type = inner;
        var text = Scalar(v);
        if (type == typeof(float)) return F(v, file);
        if (type == typeof(int)) return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw Error(file, v, $"'{text}' is not a whole number");
        if (type == typeof(bool)) return text == "true" ? true : text == "false" ? false : throw Error(file, v, $"'{text}' is not true or false");
        if (type == typeof(string)) return text ?? "";
        if (type.IsEnum) return Enum.TryParse(type, text, false, out var e) ? e! : throw Error(file, v, $"'{text}' is not a {type.Name}");
        if (type == typeof(Color)) return Color.TryParseHex(text ?? "", out var c) ? c : throw Error(file, v, $"'{text}' is not a colour");
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)) return Vector(type, v, file);
        // Must come before the class case below, which would otherwise build an asset inline from
        // a mapping instead of loading it by path.
        if (typeof(Asset).IsAssignableFrom(type)) return Asset(type, text ?? "", v, file);
        if (type.IsArray) return Array(type.GetElementType()!, v, file);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            // Items go back through Convert, so lists of records, assets or further lists work.
            foreach (var item in Sequence(v, file)) list.Add(Convert(type.GetGenericArguments()[0], item, file));
            return list;
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && v is YamlMappingNode)
        {
            var record = Activator.CreateInstance(type)!;
            Fill(record, v, file);
            return record;
        }
        throw Error(file, v, $"values of type {type.Name} cannot be given here");
    }

    static YamlSequenceNode Sequence(YamlNode v, string file) => v as YamlSequenceNode ?? throw Error(file, v, "a list was expected");

    object Array(Type element, YamlNode v, string file)
    {
        var seq = Sequence(v, file);
        var array = System.Array.CreateInstance(element, seq.Children.Count);
        for (int i = 0; i < seq.Children.Count; i++) array.SetValue(Convert(element, seq.Children[i], file), i);
        return array;
    }

    static object Vector(Type type, YamlNode v, string file)
    {
        var seq = Sequence(v, file);
        Span<float> f = stackalloc float[4];
        // A quaternion takes three numbers, not four: they are Euler angles, converted at the end.
        int want = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
        if (seq.Children.Count != want) throw Error(file, v, $"{want} numbers were expected");
        for (int i = 0; i < want; i++) f[i] = F(seq.Children[i], file);
        if (type == typeof(Vector2)) return new Vector2(f[0], f[1]);
        if (type == typeof(Vector4)) return new Vector4(f[0], f[1], f[2], f[3]);
        var v3 = new Vector3(f[0], f[1], f[2]);
        return type == typeof(Quaternion) ? MathUtil.FromEuler(v3) : v3;
    }

    Asset Asset(Type type, string path, YamlNode at, string file)
    {
        // Fields naming the same path share one instance, so changing it through one changes it
        // for the others.
        if (assets.TryGetValue(path, out var known)) return type.IsInstanceOfType(known) ? known : throw Error(file, at, $"{path} is not a {type.Name}");
        if (!File.Exists(Path.Combine(root, path))) throw Error(file, at, $"the asset {path} does not exist");
        var doc = Load(path);
        var typeName = Scalar(Child(doc, "asset", path)) ?? throw Error(path, doc, "an asset file starts with 'asset: TypeName'");
        // The instance is created from the field's type, so the name in the file must equal that
        // type's name.
        if (typeName != type.Name) throw Error(file, at, $"{path} is a {typeName}, not a {type.Name}");
        var asset = (Asset)Activator.CreateInstance(type)!;
        asset.AssetPath = path;
        // Fill treats each key as a field name and would reject this one.
        doc.Children.Remove(new YamlScalarNode("asset"));
        Fill(asset, doc, path);
        // Stored only after filling succeeds, so an asset that fails is not kept half filled.
        assets[path] = asset;
        return asset;
    }
}
