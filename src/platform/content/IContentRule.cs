using System.Runtime.CompilerServices;
using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// A rule over the content as a whole, which no single file can break alone (numbers that must agree between two scenes, a
/// list whose order is what a save holds). The content check runs every rule of the content's assemblies (any public class
/// with a parameterless constructor) after every file has loaded without error.
/// </summary>
public interface IContentRule
{
    /// <summary>Checks the content; reports each fault through <paramref name="check"/>.</summary>
    void Check(ContentRuleCheck check);
}

/// <summary>What a content rule reads (the built scenes) and where it reports (the file and line that set a field).</summary>
public sealed class ContentRuleCheck
{
    readonly Dictionary<string, List<SceneObject>?> scenes = new(StringComparer.Ordinal);
    readonly World world;

    internal ContentRuleCheck(ContentLibrary library, World world)
    {
        Library = library;
        this.world = world;
    }

    /// <summary>The content being checked.</summary>
    public ContentLibrary Library { get; }

    /// <summary>The errors found so far.</summary>
    public List<ContentError> Errors { get; } = new();

    /// <summary>The roots of the scene <paramref name="name"/>, built dormant once per check; null when there is no such scene or it has errors.</summary>
    public IReadOnlyList<SceneObject>? Scene(string name)
    {
        if (scenes.TryGetValue(name, out var roots)) return roots;
        try { roots = Library.HasScene(name) ? Library.BuildScene(name, world) : null; }
        catch (ContentException) { roots = null; }
        scenes[name] = roots;
        return roots;
    }

    /// <summary>The object at the absolute path <paramref name="path"/> ("/Canvas/Board") among <paramref name="roots"/>, or null.</summary>
    public static SceneObject? Find(IReadOnlyList<SceneObject> roots, string path)
    {
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0) return null;
        SceneObject? at = null;
        foreach (var r in roots) if (r.Name == names[0]) { at = r; break; }
        for (int i = 1; i < names.Length && at != null; i++) at = at.Find(names[i]);
        return at;
    }

    /// <summary>
    /// Reports a fault in <paramref name="field"/> of <paramref name="component"/>, at the line that sets it (or, when content
    /// leaves it unset, at the component's own entry); for a template placed with arguments, at the placement.
    /// </summary>
    public void Error(Component component, string field, string message)
    {
        var (file, line) = Library.Origins?.Where(component, field) ?? ("?", 0);
        Errors.Add(new ContentError(file, line, component.SceneObject.Path, $"{component.GetType().Name}.{field}", message));
    }
}

/// <summary>
/// Where each component built from content had its fields written: the file and the mapping of its fields. A library keeps
/// them only while the content check runs (<see cref="ContentLibrary"/> records nothing otherwise).
/// </summary>
internal sealed class FieldOrigins
{
    sealed record Origin(string File, YamlMappingNode Fields, (string File, int Line)? PlacedAt);

    readonly ConditionalWeakTable<Component, Origin> origins = new();

    public void Record(Component component, string file, YamlMappingNode fields, (string File, int Line)? placedAt) =>
        origins.AddOrUpdate(component, new Origin(file, fields, placedAt));

    public (string file, int line) Where(Component component, string field)
    {
        if (!origins.TryGetValue(component, out var o)) return ("?", 0);
        if (o.PlacedAt is { } placed) return placed;
        foreach (var (k, _) in o.Fields.Children)
            if (YamlFile.Text(k) == field) return (o.File, YamlFile.Line(k));
        return (o.File, YamlFile.Line(o.Fields));
    }
}
