using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// The template at <paramref name="path"/> ("pets/dog", "pets/dog.yaml" or "templates/pets/dog.yaml"): a dormant object
    /// tree owned by <paramref name="world"/>, cached. Copy it with <see cref="World.Instantiate(SceneObject, Transform?)"/>;
    /// never add the template itself to a scene. Throws <see cref="ContentException"/> with every error.
    /// </summary>
    public SceneObject LoadTemplate(string path, World world)
    {
        var session = new LoadSession(this, world);
        var site = new BindSite(new FileBuild(session, path), null, "", session.Errors);
        var root = TemplateFor(path, new YamlScalarNode(path), site);
        session.ThrowIfFailed();
        return root!;
    }

    internal SceneObject? TemplateFor(string path, YamlNode at, in BindSite site)
    {
        var session = site.File.Session;
        var key = ContentPaths.TemplateKey(path);
        if (key == null) { site.Error(at, $"'{path}' is not a template path (\"pets/dog\" under content/templates)"); return null; }
        if (session.World == null) { site.Error(at, "assets cannot hold templates"); return null; }
        if (templates.TryGetValue(key, out var cached) && cached.World == session.World) return cached;
        if (TakesArguments(key)) { site.Error(at, $"template '{key}' takes arguments: place it with 'with: {{ ... }}'"); return null; }
        var file = $"templates/{key}.yaml";
        if (session.Failed.Contains(file)) return null;
        if (!session.Loading.Add(file)) { site.Error(at, $"template '{key}' places itself"); return null; }
        try
        {
            var full = Path.Combine(Root, file);
            if (!File.Exists(full)) { site.Error(at, $"no template '{key}' (content/{file})"); return null; }
            var root = BuildTemplate(file, session);
            if (root == null) { session.Failed.Add(file); return null; }
            templates[key] = root;
            return root;
        }
        finally { session.Loading.Remove(file); }
    }

    /// <summary>Whether the template file declares arguments (then it is built only where it is placed with them).</summary>
    public bool TakesArguments(string path)
    {
        var key = ContentPaths.TemplateKey(path);
        return key != null && File.Exists(Path.Combine(Root, $"templates/{key}.yaml"))
            && parsed.Read($"templates/{key}.yaml", new List<ContentError>()) is YamlMappingNode root && Arguments(root) != null;
    }

    static YamlMappingNode? Arguments(YamlMappingNode root)
    {
        foreach (var (k, v) in root.Children)
            if (YamlFile.Text(k) == "args") return v as YamlMappingNode ?? new YamlMappingNode();
        return null;
    }

    /// <summary>
    /// The tree of a template placed with arguments: its declared <c>args</c> (name: default, <c>~</c> for none) filled from
    /// <paramref name="with"/>, each <c>$name</c> of its text replaced by the value, parsed afresh (lines stay the file's),
    /// and the <c>args</c> entry taken out. Null, with the errors reported, when anything does not fit.
    /// </summary>
    internal (string file, YamlMappingNode? root) TemplateWith(string path, YamlNode at, YamlNode with, in BindSite site)
    {
        var key = ContentPaths.TemplateKey(path);
        if (key == null) { site.Error(at, $"'{path}' is not a template path (\"pets/dog\" under content/templates)"); return ("", null); }
        var file = $"templates/{key}.yaml";
        var errors = site.File.Session.Errors;
        if (!File.Exists(Path.Combine(Root, file))) { site.Error(at, $"no template '{key}' (content/{file})"); return (file, null); }
        if (parsed.Read(file, errors, site.File.Session.JustRead) is not YamlMappingNode original) return (file, null);
        if (Arguments(original) is not { } declared) { site.Error(with, $"template '{key}' takes no arguments (it declares no 'args')"); return (file, null); }
        if (with is not YamlMappingNode given) { site.Error(with, "'with' maps the template's arguments to values: { letter: Q }"); return (file, null); }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in declared.Children)
            if (YamlFile.Text(k) is { } name && !YamlFile.IsNull(v)) values[name] = YamlFile.Text(v) ?? "";
        var names = declared.Children.Select(c => YamlFile.Text(c.Key) ?? "").ToList();
        bool ok = true;
        foreach (var (k, v) in given.Children)
        {
            var name = YamlFile.Text(k) ?? "";
            if (!names.Contains(name)) { site.Error(k, $"template '{key}' has no argument '{name}'{NameHints.Closest(name, names)}"); ok = false; }
            else if (v is not YamlScalarNode { Value: { } text } || text.Contains('\n')) { site.Error(v, $"the argument '{name}' takes a one-line value"); ok = false; }
            else values[name] = text;
        }
        foreach (var name in names)
            if (!values.ContainsKey(name)) { site.Error(with, $"template '{key}' needs the argument '{name}'"); ok = false; }
        if (!ok || YamlFile.ReadText(Path.Combine(Root, file), file, errors) is not { } source) return (file, null);
        var from = site;
        var text2 = ArgumentReference().Replace(source, m => Substitute(m, values, key, with, from, ref ok));
        if (!ok || parsed.ParseMade(file, text2, errors) is not YamlMappingNode root) return (file, null);
        root.Children.Remove(new YamlScalarNode("args"));
        parsed.FetchAhead(root);
        return (file, root);
    }

    /// <summary>
    /// The text for one argument reference: <c>$name</c> is the value as given; <c>${name}</c> too; <c>${name:00}</c> is the
    /// value, a whole number, written in that .NET number format (7 as "07"). A reference to no argument stays as it stands.
    /// </summary>
    static string Substitute(System.Text.RegularExpressions.Match m, Dictionary<string, string> values, string key, YamlNode with, BindSite site, ref bool ok)
    {
        var name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[3].Value;
        if (!values.TryGetValue(name, out var value)) return m.Value;
        if (!m.Groups[2].Success) return value;
        if (long.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number))
            return number.ToString(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        site.Error(with, $"template '{key}' writes the argument '{name}' as a number ({m.Value}), but it is '{value}'");
        ok = false;
        return m.Value;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\$(?:\{([A-Za-z_]\w*)(?::([^}]*))?\}|([A-Za-z_]\w*))")]
    private static partial System.Text.RegularExpressions.Regex ArgumentReference();

    SceneObject? BuildTemplate(string file, LoadSession session)
    {
        int before = session.Errors.Count;
        var node = parsed.Read(file, session.Errors, session.JustRead);
        if (node == null) return null;
        var build = new FileBuild(session, file);
        var root = new ObjectReader(build, session.World!).Read(node, null);
        BindPending(build);
        return session.Errors.Count > before ? null : root;
    }
}
