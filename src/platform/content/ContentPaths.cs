namespace Nestwick.Platform.Content;

/// <summary>Content-relative paths: forward slashes, no rooted paths, nothing that climbs out of the content folder.</summary>
internal static class ContentPaths
{
    /// <summary>The normalised form of <paramref name="path"/> ("animation/baby.controller.yaml"), or null when it is not a safe relative path.</summary>
    public static string? Normalise(string path)
    {
        var p = path.Trim().Replace('\\', '/');
        if (p.Length == 0 || p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':')) return null;
        var parts = new List<string>();
        foreach (var part in p.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..") return null;
            parts.Add(part);
        }
        return parts.Count == 0 ? null : string.Join('/', parts);
    }

    /// <summary>
    /// The key of a template ("pets/dog") from any of the forms content uses: "pets/dog", "pets/dog.yaml",
    /// "templates/pets/dog.yaml"; null when unsafe.
    /// </summary>
    public static string? TemplateKey(string path)
    {
        var p = Normalise(path);
        if (p == null) return null;
        if (p.StartsWith("templates/", StringComparison.Ordinal)) p = p["templates/".Length..];
        if (p.EndsWith(".yaml", StringComparison.Ordinal)) p = p[..^".yaml".Length];
        return p.Length == 0 ? null : p;
    }

    /// <summary>
    /// The file a scene's 'include' entry names ("gameplay/world" or "gameplay/world.yaml" → "scenes/parts/gameplay/world.yaml"),
    /// whether or not it is safe; <paramref name="safe"/> says whether it stays inside the parts folder's tree.
    /// </summary>
    public static string ScenePart(string? entry, out bool safe)
    {
        var rel = (entry ?? "").Trim();
        if (!rel.EndsWith(".yaml", StringComparison.Ordinal)) rel += ".yaml";
        safe = rel != ".yaml" && Normalise(rel) != null;
        return "scenes/parts/" + rel;
    }

    /// <summary>True when a scene name is a plain file name (scene names come from content and button bindings).</summary>
    public static bool IsSceneName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != "..";

    /// <summary>The content-relative form of a full path under <paramref name="root"/>.</summary>
    public static string Relative(string root, string fullPath) => Path.GetRelativePath(root, fullPath).Replace('\\', '/');
}
