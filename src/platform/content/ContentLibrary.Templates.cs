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
