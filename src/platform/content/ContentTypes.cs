using System.Reflection;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Content;

/// <summary>
/// The component and asset types content may name, by simple class name, and the loaders of non-YAML asset files, gathered
/// from a set of assemblies. Two visible types of the same kind with one simple name make the set unusable.
/// </summary>
public sealed class ContentTypes
{
    readonly Dictionary<string, Type> components = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> assets = new(StringComparer.Ordinal);
    readonly Dictionary<string, IAssetFileLoader> loaders = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Gathers the types of <paramref name="assemblies"/>; throws <see cref="ContentException"/> listing every name clash.</summary>
    public ContentTypes(IEnumerable<Assembly> assemblies) : this(assemblies, []) { }

    /// <summary>Gathers the types of <paramref name="assemblies"/> and the listed <paramref name="types"/> (tests name their fixtures).</summary>
    public ContentTypes(IEnumerable<Assembly> assemblies, IEnumerable<Type> types)
    {
        var list = assemblies.Distinct().ToList();
        var extra = types.ToList();
        var errors = new List<ContentError>();
        var where = string.Join(", ", list.Select(a => a.GetName().Name).Concat(extra.Select(t => t.Assembly.GetName().Name)).Distinct());
        foreach (var type in list.SelectMany(VisibleTypes).Concat(extra).Distinct())
            Register(type, errors, where);
        if (errors.Count > 0) throw new ContentException(errors);
    }

    /// <summary>Names of every component type.</summary>
    public IEnumerable<string> ComponentNames => components.Keys;

    /// <summary>Names of every asset type.</summary>
    public IEnumerable<string> AssetNames => assets.Keys;

    /// <summary>The component type of that simple name, or null.</summary>
    public Type? FindComponent(string name) => components.GetValueOrDefault(name);

    /// <summary>The asset type of that simple name, or null.</summary>
    public Type? FindAsset(string name) => assets.GetValueOrDefault(name);

    /// <summary>The loader for a file extension (with the dot), or null.</summary>
    public IAssetFileLoader? FindLoader(string extension) => loaders.GetValueOrDefault(extension);

    /// <summary>Registers (or replaces) the loader of its extension.</summary>
    public void AddLoader(IAssetFileLoader loader) => loaders[loader.Extension] = loader;

    void Register(Type type, List<ContentError> errors, string where)
    {
        if (type.IsAbstract || type.IsGenericTypeDefinition) return;
        if (typeof(Component).IsAssignableFrom(type) && type != typeof(Transform)) Add(components, type, errors, where, "component");
        else if (typeof(Asset).IsAssignableFrom(type)) Add(assets, type, errors, where, "asset");
        else if (typeof(IAssetFileLoader).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var loader = (IAssetFileLoader)Activator.CreateInstance(type)!;
            if (loaders.TryGetValue(loader.Extension, out var other))
                errors.Add(new ContentError(where, 0, null, null, $"two loaders for '{loader.Extension}' files: {other.GetType().FullName} and {type.FullName}"));
            else loaders[loader.Extension] = loader;
        }
    }

    static void Add(Dictionary<string, Type> into, Type type, List<ContentError> errors, string where, string kind)
    {
        if (into.TryGetValue(type.Name, out var other))
            errors.Add(new ContentError(where, 0, null, null, $"two {kind} types are named '{type.Name}': {other.FullName} and {type.FullName}"));
        else into[type.Name] = type;
    }

    static IEnumerable<Type> VisibleTypes(Assembly asm)
    {
        Type?[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
            if (t != null && t.IsVisible) yield return t;
    }
}
