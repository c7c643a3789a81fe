/*
 * Loads assets by content-relative path and caches them under the normalised key. LoadAsset opens
 * a session and goes through LoadAssetFor, which picks the YAML or loader route; both routes
 * finish in AfterLoad. Errors gather in the session and are thrown together at the end.
 * LoadAssetFor takes the session from its site, so loads nested in one session share its error
 * list and its Loading and Failed sets, while the cache outlives the session.
 */
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

public sealed partial class ContentLibrary
{
    /// <summary>The asset at a content-relative path, loaded once and cached; throws <see cref="ContentException"/> with every error.</summary>
    public T LoadAsset<T>(string path) where T : Asset => (T)LoadAsset(path, typeof(T));

    /// <summary>The asset at a content-relative path, which must be a <paramref name="type"/>.</summary>
    public Asset LoadAsset(string path, Type? type = null)
    {
        // With no world in the session, TemplateFor reports an error for a template requested
        // during this load.
        var session = new LoadSession(this, null);
        var site = new BindSite(new FileBuild(session, path), null, "", session.Errors);
        var asset = LoadAssetFor(path, type ?? typeof(Asset), new YamlScalarNode(path), site);
        session.ThrowIfFailed();
        return asset!;
    }

    /// <summary>Puts an asset built in code into the cache under <paramref name="path"/>, as if loaded from there.</summary>
    public void AddAsset(string path, Asset asset)
    {
        var key = ContentPaths.Normalise(path) ?? throw new ArgumentException($"'{path}' is not a content path", nameof(path));
        asset.AssetPath = key;
        // Replaces any asset already cached under the key, and OnLoaded is not called here.
        assets[key] = asset;
    }

    internal Asset? LoadAssetFor(string path, Type type, YamlNode at, in BindSite site)
    {
        var session = site.File.Session;
        var key = ContentPaths.Normalise(path);
        if (key == null) { site.Error(at, $"'{path}' is not a path inside the content folder"); return null; }
        if (!assets.TryGetValue(key, out var asset))
        {
            // The first failed attempt already reported its errors, so further references in the
            // same session return null without repeating them.
            if (session.Failed.Contains(key)) return null;
            // Loading holds the keys now being read. If a.yaml names b.yaml and b.yaml names
            // a.yaml, the second Add of a.yaml returns false, which ends the recursion with an
            // error at b's reference.
            if (!session.Loading.Add(key)) { site.Error(at, $"asset '{key}' refers back to itself"); return null; }
            try { asset = ReadAsset(key, at, site); }
            finally { session.Loading.Remove(key); }
            if (asset == null) { session.Failed.Add(key); return null; }
            asset.AssetPath = key;
            assets[key] = asset;
        }
        // The type is checked after caching, so a request for the wrong type fails alone and a
        // later one for the right type still gets the asset.
        if (type.IsInstanceOfType(asset)) return asset;
        site.Error(at, $"{key} holds a {asset.GetType().Name}, not a {type.Name}");
        return null;
    }

    Asset? ReadAsset(string key, YamlNode at, in BindSite site)
    {
        var full = Path.Combine(Root, key);
        if (!File.Exists(full)) { site.Error(at, $"no file content/{key}"); return null; }
        var ext = Path.GetExtension(key);
        if (ext == ".yaml") return ReadYamlAsset(key, site.File.Session);
        var loader = Types.FindLoader(ext);
        if (loader == null) { site.Error(at, $"no loader reads '{ext}' files (content/{key})"); return null; }
        return ReadOtherAsset(loader, full, key, site.File.Session);
    }

    Asset? ReadYamlAsset(string key, LoadSession session)
    {
        // The session may already hold errors from other files, so only growth counts: 2 before
        // and 3 after binding fails this asset, 2 and 2 lets it go on.
        int before = session.Errors.Count;
        var node = parsed.Read(key, session.Errors, session.JustRead);
        if (node == null) return null;
        var build = new FileBuild(session, key);
        if (node is not YamlMappingNode map || ValueOf(map, "asset") is not { } typeNode)
        {
            build.Error(node, null, null, "an asset file is a mapping that starts with 'asset: TypeName'");
            return null;
        }
        var typeName = YamlFile.Text(typeNode) ?? "";
        var type = Types.FindAsset(typeName);
        if (type == null) { build.Error(typeNode, null, "asset", $"unknown asset type '{typeName}'{NameHints.Closest(typeName, Types.AssetNames)}"); return null; }
        // Checked first because CreateInstance would throw MissingMethodException, ending the load
        // instead of adding to the error list.
        if (type.GetConstructor(Type.EmptyTypes) == null) { build.Error(typeNode, null, "asset", $"{typeName} has no parameterless constructor"); return null; }
        var asset = (Asset)Activator.CreateInstance(type)!;
        var site = new BindSite(build, null, "", session.Errors);
        ValueBinder.BindFields(asset, map, site, (k, _) => k == "asset");
        if (session.Errors.Count > before) return null;
        // Errors raised in OnLoaded point to the line of the named field's key, or to the
        // mapping's line when the field is absent from the file.
        return AfterLoad(asset, key, session, f => f != null && KeyNode(map, f) is { } n ? YamlFile.Line(n) : YamlFile.Line(map)) ? asset : null;
    }

    Asset? ReadOtherAsset(IAssetFileLoader loader, string full, string key, LoadSession session)
    {
        Asset asset;
        try { asset = loader.Load(full, key); }
        catch (ContentException e) { session.Errors.AddRange(e.Errors); return null; }
        catch (Exception e) when (e is IOException or FormatException or InvalidDataException or UnauthorizedAccessException)
        {
            session.Errors.Add(new ContentError(key, 0, null, null, e.Message));
            return null;
        }
        return AfterLoad(asset, key, session, _ => 0) ? asset : null;
    }

    bool AfterLoad(Asset asset, string key, LoadSession session, Func<string?, int> lineOf)
    {
        // Set before OnLoaded runs, so the asset can read its own path there.
        asset.AssetPath = key;
        var report = new AssetLoadReport(this, key, lineOf, session.Errors);
        asset.OnLoaded(report);
        return !report.HasErrors;
    }

    static YamlNode? ValueOf(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (YamlFile.Text(k) == key) return v;
        return null;
    }

    static YamlNode? KeyNode(YamlMappingNode map, string key)
    {
        foreach (var k in map.Children.Keys)
            if (YamlFile.Text(k) == key) return k;
        return null;
    }
}
