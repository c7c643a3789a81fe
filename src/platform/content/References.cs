using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// Resolves object and component references written in content: "/Root/Child" (absolute in the file), ".", "./Child",
/// "../Sibling" or "Child/Sub" (relative to the object carrying the field), "path#TypeName" for a named component, and
/// "template:pets/dog" for a template.
/// </summary>
internal static class References
{
    public const string TemplatePrefix = "template:";

    public static bool TryResolve(YamlNode node, Type type, in BindSite site, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode { Value: { } text })
        {
            site.Error(node, $"expected a path to {Article(type)}");
            return false;
        }
        if (text.StartsWith(TemplatePrefix, StringComparison.Ordinal)) return TryTemplate(node, text[TemplatePrefix.Length..], type, site, out value);
        if (site.Owner == null)
        {
            site.Error(node, "assets cannot refer to scene objects; use a template (\"template:...\") or keep the reference in the scene");
            return false;
        }
        int hash = text.IndexOf('#');
        var path = hash < 0 ? text : text[..hash];
        var obj = FindObject(path, site);
        if (obj == null)
        {
            ReportMissing(path, node, site);
            return false;
        }
        if (IsPlaceholder(obj, site)) return false;
        value = hash < 0 ? PickDefault(obj, type) : PickNamed(obj, text[(hash + 1)..], type, node, site);
        if (value != null || hash >= 0) return value != null;
        site.Error(node, $"{obj.Path} has no {type.Name}");
        return false;
    }

    static string Article(Type type) => type == typeof(SceneObject) ? "an object" : $"a {type.Name}";

    /// <summary>
    /// The object a path names in the file being built: from the file's roots when it starts with '/', else from
    /// <paramref name="site"/>'s owner; ".." above a root reaches the file's roots ("../Sibling" works between roots).
    /// </summary>
    public static SceneObject? FindObject(string path, in BindSite site) => FindObject(path, site, out _);

    /// <summary>As <see cref="FindObject(string, in BindSite)"/>; <paramref name="deepest"/> is the last object the path reached.</summary>
    public static SceneObject? FindObject(string path, in BindSite site, out SceneObject? deepest)
    {
        deepest = null;
        if (path.Length == 0) return null;
        bool absolute = path.StartsWith('/');
        if (!absolute && site.Owner == null) return null;
        SceneObject? at = absolute ? null : site.Owner;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            deepest = at;
            if (part == ".") { if (at == null) return null; continue; }
            if (part == "..") { if (at == null) return null; at = at.Transform.Parent?.SceneObject; continue; }
            at = at == null ? Root(site.File.Roots, part) : at.Find(part);
            if (at == null) return null;
        }
        deepest = at;
        return at;
    }

    /// <summary>
    /// Reports that <paramref name="path"/> leads nowhere, unless it leads into the stand-in of a placement whose template
    /// failed (that failure is the one error worth reading).
    /// </summary>
    public static void ReportMissing(string path, YamlNode node, in BindSite site)
    {
        FindObject(path, site, out var deepest);
        if (deepest != null && site.File.Placeholders.Contains(deepest)) return;
        site.Error(node, $"no object at '{path}'{(path.StartsWith('/') || site.Owner == null ? "" : $" (relative to {site.Owner.Path})")}");
    }

    /// <summary>True when <paramref name="obj"/> stands in for a failed placement (its missing parts are not reported).</summary>
    public static bool IsPlaceholder(SceneObject obj, in BindSite site) => site.File.Placeholders.Contains(obj);

    static SceneObject? Root(List<SceneObject> roots, string name)
    {
        foreach (var r in roots) if (r.Name == name) return r;
        return null;
    }

    static object? PickDefault(SceneObject obj, Type type) => type == typeof(SceneObject) ? obj : obj.GetComponent(type);

    static object? PickNamed(SceneObject obj, string typeName, Type type, YamlNode node, in BindSite site)
    {
        if (type == typeof(SceneObject))
        {
            site.Error(node, $"the field holds an object; drop '#{typeName}'");
            return null;
        }
        var c = FindComponent(obj, typeName, site.Library);
        if (c == null) { site.Error(node, $"{obj.Path} has no component '{typeName}'"); return null; }
        if (type.IsInstanceOfType(c)) return c;
        site.Error(node, $"{obj.Path}#{typeName} is not a {type.Name}");
        return null;
    }

    /// <summary>The first live component of <paramref name="obj"/> whose type (or a base type) has that simple name.</summary>
    public static Component? FindComponent(SceneObject obj, string typeName, ContentLibrary library)
    {
        var known = library.Types.FindComponent(typeName);
        if (known != null) return obj.GetComponent(known);
        if (typeName == nameof(Transform)) return obj.Transform;
        foreach (var c in obj.Components)
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName && !c.IsDestroyed) return c;
        return null;
    }

    static bool TryTemplate(YamlNode node, string path, Type type, in BindSite site, out object? value)
    {
        value = null;
        var root = site.Library.TemplateFor(path, node, site);
        if (root == null) return false;
        value = PickDefault(root, type);
        if (value != null) return true;
        site.Error(node, $"template '{path}' has no {type.Name} on its root");
        return false;
    }
}
