using System.Reflection;
using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// The game's content folder: scenes (content/scenes/NAME.yaml), templates (content/templates/**.yaml) and assets (any
/// other file), loaded on demand. Templates and assets are cached until <see cref="ReleaseUnused"/> drops those no live
/// object uses; scenes are built afresh on every load. It is the world's scene source.
/// <para>Every load checks everything it can and fails as a whole: a scene, template or asset with any error yields nothing
/// and throws <see cref="ContentException"/> listing every error with its file, line, object path and field.</para>
/// </summary>
public sealed partial class ContentLibrary : ISceneSource
{
    readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Asset> assets = new(StringComparer.Ordinal);
    readonly ParsedFiles parsed;

    /// <summary>Opens the content folder at <paramref name="root"/> with the platform's own component and asset types.</summary>
    public ContentLibrary(string root) : this(root, [typeof(ContentLibrary).Assembly]) { }

    /// <summary>Opens the content folder with the types of <paramref name="assemblies"/> (the platform's and the game's).</summary>
    /// <param name="root">The content folder.</param>
    /// <param name="assemblies">Where the component and asset types are found.</param>
    /// <param name="cacheFolder">Where the compiled form of the YAML files is kept between runs; null keeps none.</param>
    public ContentLibrary(string root, IEnumerable<Assembly> assemblies, string? cacheFolder = null) : this(root, new ContentTypes(assemblies), null, cacheFolder) { }

    /// <summary>Opens the content folder with an already gathered set of types.</summary>
    public ContentLibrary(string root, ContentTypes types) : this(root, types, null) { }

    /// <summary>
    /// Opens the content folder with an already gathered set of types, sharing the parsed files (and the content image) of
    /// <paramref name="parsedWith"/> when it reads the same folder (a file's tree is never changed by a load, and the held
    /// trees are guarded by a lock, so libraries on several threads may share them). Templates and assets stay each
    /// library's own. Otherwise, given <paramref name="cacheFolder"/>, the compiled form of the YAML files is kept there
    /// between runs.
    /// </summary>
    public ContentLibrary(string root, ContentTypes types, ContentLibrary? parsedWith, string? cacheFolder = null)
    {
        Root = Path.GetFullPath(root);
        Types = types;
        if (parsedWith != null && parsedWith.Root == Root)
        {
            Image = parsedWith.Image;
            parsed = parsedWith.parsed;
        }
        else
        {
            Image = new ContentImage(cacheFolder, Root);
            parsed = new ParsedFiles(Root, Image);
        }
    }

    /// <summary>The compiled form of the YAML files read so far, kept in the cache folder.</summary>
    internal ContentImage Image { get; }

    /// <summary>Where built components had their fields set; kept only while the content check runs.</summary>
    internal FieldOrigins? Origins { get; set; }

    /// <summary>The folder content paths are relative to.</summary>
    public string Root { get; }

    /// <summary>The component and asset types content may name, and the loaders of non-YAML assets.</summary>
    public ContentTypes Types { get; }

    /// <summary>Number of templates held in the cache.</summary>
    public int CachedTemplateCount => templates.Count;

    /// <summary>Number of YAML files whose parsed form is held (reused while the file's text stays the same).</summary>
    public int CachedFileCount => parsed.Count;

    /// <summary>Number of assets held in the cache.</summary>
    public int CachedAssetCount => assets.Count;

    /// <summary>True when the asset of that content path is held in the cache.</summary>
    public bool IsAssetCached(string path) => ContentPaths.Normalise(path) is { } key && assets.ContainsKey(key);

    /// <summary>True when the template ("pets/dog" or "templates/pets/dog.yaml") is held in the cache.</summary>
    public bool IsTemplateCached(string path) => ContentPaths.TemplateKey(path) is { } key && templates.ContainsKey(key);

    /// <summary>Registers the loader of a non-YAML asset format (replacing one found in the assemblies).</summary>
    public void RegisterLoader(IAssetFileLoader loader) => Types.AddLoader(loader);

    /// <summary>The names of the scenes under content/scenes, sorted.</summary>
    public IReadOnlyList<string> SceneNames()
    {
        var dir = Path.Combine(Root, "scenes");
        if (!Directory.Exists(dir)) return [];
        var names = Directory.GetFiles(dir, "*.yaml").Select(Path.GetFileNameWithoutExtension).Select(n => n!).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <inheritdoc/>
    public bool HasScene(string name) => ContentPaths.IsSceneName(name) && File.Exists(ScenePath(name));

    string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".yaml");

    /// <summary>
    /// Parses ahead the files the scene <paramref name="name"/> names (its parts, templates and YAML assets), so that its
    /// first load mostly builds. It may run on another thread while scenes load; it changes nothing a load builds or
    /// reports, and leaves errors for the load to report.
    /// </summary>
    public void Prefetch(string name)
    {
        if (HasScene(name)) parsed.Prefetch($"scenes/{name}.yaml");
    }

    /// <inheritdoc/>
    public List<SceneObject> BuildScene(string name, World world)
    {
        var session = new LoadSession(this, world);
        var file = new FileBuild(session, $"scenes/{name}.yaml");
        if (!HasScene(name))
        {
            file.Error(null, null, null, $"no scene named '{name}'{NameHints.Closest(name, SceneNames())}");
            session.ThrowIfFailed();
        }
        try
        {
            session.JustRead = parsed.Prefetch($"scenes/{name}.yaml");
            world.Scenes.LastLoad.FilesRead();
            if (parsed.Read(file.File, session.Errors, session.JustRead) is { } node) ReadScene(node, name, file, world);
        }
        finally { parsed.SaveImage(); }
        session.ThrowIfFailed();
        return file.Roots;
    }

    void ReadScene(YamlNode node, string name, FileBuild file, World world)
    {
        if (node is not YamlMappingNode map) { file.Error(node, null, null, "a scene is a mapping with 'name' and 'objects'"); return; }
        var reader = new ObjectReader(file, world);
        foreach (var (k, v) in map.Children)
        {
            switch (YamlFile.Text(k))
            {
                case "name":
                    if (YamlFile.Text(v) != name) file.Error(v, null, "name", $"the scene in scenes/{name}.yaml must be named '{name}'");
                    break;
                case "objects":
                    if (v is YamlSequenceNode seq) foreach (var entry in seq.Children) reader.Read(entry, null);
                    else if (!YamlFile.IsNull(v)) file.Error(v, null, "objects", "'objects' is a list of object entries");
                    break;
                case "include":
                    if (v is YamlSequenceNode parts) foreach (var part in parts.Children) ReadPart(part, file, world);
                    else file.Error(v, null, "include", "'include' is a list of scene parts (paths under scenes/parts)");
                    break;
                default:
                    file.Error(k, null, null, $"a scene has 'name', 'objects' and 'include', not '{YamlFile.Text(k)}'");
                    break;
            }
        }
        PlaceParts(file);
        world.Scenes.LastLoad.ObjectsBuilt();
        BindPending(file);
        world.Scenes.LastLoad.FieldsBound();
    }

    /// <summary>Moves the roots of parts that name an 'under' object below it, in include order, before any path is bound.</summary>
    static void PlaceParts(FileBuild scene)
    {
        foreach (var (part, node, path, roots) in scene.Session.Unders)
        {
            var parent = FindRoot(scene.Roots, path);
            if (parent == null) { part.Error(node, null, "under", $"no object '{path}' to place the part under"); continue; }
            foreach (var root in roots)
            {
                scene.Roots.Remove(root);
                root.Transform.SetParent(parent.Transform, false);
            }
        }
        scene.Session.Unders.Clear();
    }

    static SceneObject? FindRoot(List<SceneObject> roots, string path)
    {
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (!path.StartsWith('/') || names.Length == 0) return null;
        SceneObject? at = null;
        foreach (var r in roots) if (r.Name == names[0]) { at = r; break; }
        for (int i = 1; i < names.Length && at != null; i++) at = at.Find(names[i]);
        return at;
    }

    /// <summary>
    /// Reads a scene part: a file under scenes/parts with an 'objects' list, built into the including scene as if its
    /// objects were written there (absolute paths reach the scene's roots), while its errors name its own file and lines.
    /// </summary>
    void ReadPart(YamlNode entry, FileBuild scene, World world)
    {
        var path = ContentPaths.ScenePart(YamlFile.Text(entry), out bool safe);
        if (!safe || !File.Exists(Path.Combine(Root, path)))
        {
            scene.Error(entry, null, "include", $"no scene part '{path}'");
            return;
        }
        var part = new FileBuild(scene, path);
        if (parsed.Read(path, scene.Session.Errors, scene.Session.JustRead) is not { } node) return;
        if (node is not YamlMappingNode map) { part.Error(node, null, null, "a scene part is a mapping with 'objects'"); return; }
        var reader = new ObjectReader(part, world);
        int first = scene.Roots.Count;
        (YamlNode node, string path)? under = null;
        foreach (var (k, v) in map.Children)
        {
            switch (YamlFile.Text(k))
            {
                case "objects":
                    if (v is YamlSequenceNode seq) foreach (var o in seq.Children) reader.Read(o, null);
                    else if (!YamlFile.IsNull(v)) part.Error(v, null, "objects", "'objects' is a list of object entries");
                    break;
                case "under":
                    under = (v, (YamlFile.Text(v) ?? "").Trim());
                    break;
                default:
                    part.Error(k, null, null, $"a scene part has 'objects' and 'under', not '{YamlFile.Text(k)}'");
                    break;
            }
        }
        if (under is { } u) scene.Session.Unders.Add((part, u.node, u.path, scene.Roots.GetRange(first, scene.Roots.Count - first)));
    }

    /// <summary>The second pass: binds the fields of every component built by the first, now that every object exists.</summary>
    static void BindPending(FileBuild file)
    {
        foreach (var (component, fields, origin) in file.Pending)
        {
            var site = new BindSite(origin, component.SceneObject, component.GetType().Name, file.Session.Errors);
            file.Session.Library.Origins?.Record(component, origin.File, fields, origin.PlacedAt);
            ValueBinder.BindFields(component, fields, site, (key, value) => key == "enabled" && SetEnabled(component, value, site));
        }
        file.Pending.Clear();
    }

    static bool SetEnabled(Component component, YamlNode value, in BindSite site)
    {
        if (component is not Behaviour b) return false;
        if (ValueBinder.TryBind(value, typeof(bool), site.Sub("enabled"), out var on)) b.SetEnabledSilently((bool)on!);
        return true;
    }

    /// <summary>Drops every cached template and asset that no object of <paramref name="world"/>'s live scenes refers to; returns how many.</summary>
    public int ReleaseUnused(World world)
    {
        var used = new ReferenceWalker();
        foreach (var scene in world.Scenes.LiveScenes())
            foreach (var root in scene.Roots) used.Visit(root);
        int released = 0;
        foreach (var key in templates.Keys.ToList())
            if (!used.Seen(templates[key])) { templates.Remove(key); released++; }
        foreach (var key in assets.Keys.ToList())
            if (!used.Seen(assets[key])) { assets.Remove(key); released++; }
        return released;
    }
}
