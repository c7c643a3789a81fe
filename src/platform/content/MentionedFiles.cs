using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// The content files a tree seems to name, found by their form alone: scene parts under 'include', templates under 'use'
/// and as "template:…", and YAML asset paths. It is a guess for fetching ahead: a wrong guess costs a parse, never a
/// different load.
/// </summary>
internal static class MentionedFiles
{
    public static string[] Of(YamlNode root)
    {
        var found = new List<string>();
        Walk(root, found);
        return found.ToArray();
    }

    static void Walk(YamlNode node, List<string> found)
    {
        switch (node)
        {
            case YamlScalarNode s:
                AddValue(s.Value, found);
                break;
            case YamlSequenceNode seq:
                foreach (var child in seq.Children) Walk(child, found);
                break;
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children)
                {
                    var key = YamlFile.Text(k);
                    if (key == "include" && v is YamlSequenceNode parts) AddParts(parts, found);
                    else if (key == "use" && v is YamlScalarNode use) AddTemplate(use.Value, found);
                    else Walk(v, found);
                }
                break;
        }
    }

    // The same path the loader forms for a part, so that the fetched tree is the one it asks for.
    static void AddParts(YamlSequenceNode parts, List<string> found)
    {
        foreach (var p in parts.Children)
        {
            var path = ContentPaths.ScenePart(YamlFile.Text(p), out bool safe);
            if (safe) found.Add(path);
        }
    }

    static void AddValue(string? value, List<string> found)
    {
        if (value == null) return;
        if (value.StartsWith(References.TemplatePrefix, StringComparison.Ordinal)) AddTemplate(value[References.TemplatePrefix.Length..], found);
        else if (value.EndsWith(".yaml", StringComparison.Ordinal) && ContentPaths.Normalise(value) is { } asset) found.Add(asset);
    }

    static void AddTemplate(string? path, List<string> found)
    {
        if (path != null && ContentPaths.TemplateKey(path) is { } key) found.Add($"templates/{key}.yaml");
    }
}
