using System.Reflection;
using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Content;

/// <summary>
/// Loads every file under the content folder, the way the game would, and gathers every error: each scene under scenes/,
/// each template under templates/, and every other YAML file and every file with a registered loader as an asset.
/// Files of other kinds (fonts, notes) are left to whoever reads them.
/// </summary>
public static class ContentChecker
{
    /// <summary>Checks <paramref name="library"/>'s folder; the errors of every file, in path order.</summary>
    public static IReadOnlyList<ContentError> Check(ContentLibrary library) => Check(library, []);

    /// <summary>
    /// Checks <paramref name="library"/>'s folder file by file, then, when every file loaded, runs <paramref name="rules"/> over
    /// the content as a whole; the errors of every file in path order, then those of the rules.
    /// </summary>
    public static IReadOnlyList<ContentError> Check(ContentLibrary library, IEnumerable<IContentRule> rules)
    {
        var errors = new List<ContentError>();
        var world = new World(device: DeviceServices.InMemory());
        library.Origins = new FieldOrigins();
        try
        {
            foreach (var file in Files(library))
            {
                try { Load(library, world, file); }
                catch (ContentException e) { AddNew(errors, e.Errors); }
            }
            if (errors.Count > 0) return errors;
            var check = new ContentRuleCheck(library, world);
            foreach (var rule in rules) rule.Check(check);
            AddNew(errors, check.Errors);
            return errors;
        }
        finally { library.Origins = null; }
    }

    /// <summary>One instance of every public content rule class of <paramref name="assemblies"/>.</summary>
    public static IEnumerable<IContentRule> Rules(IEnumerable<Assembly> assemblies) =>
        from asm in assemblies.Distinct()
        from type in asm.GetExportedTypes()
        where typeof(IContentRule).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null
        orderby type.FullName
        select (IContentRule)Activator.CreateInstance(type)!;

    /// <summary>
    /// Checks the content folder at <paramref name="contentRoot"/> with the types of <paramref name="assemblies"/>, prints
    /// every error (or "content OK: N files") to <paramref name="output"/> and returns the exit code: 0 when clean, 1 otherwise.
    /// </summary>
    public static int Run(string contentRoot, IEnumerable<Assembly> assemblies, TextWriter output)
    {
        ContentLibrary library;
        var list = assemblies.ToList();
        try { library = new ContentLibrary(contentRoot, list); }
        catch (ContentException e)
        {
            foreach (var err in e.Errors) output.WriteLine(err);
            return 1;
        }
        var errors = Check(library, Rules(list));
        foreach (var err in errors) output.WriteLine(err);
        output.WriteLine(errors.Count == 0 ? $"content OK: {Files(library).Count()} files" : $"{errors.Count} content error(s)");
        return errors.Count == 0 ? 0 : 1;
    }

    static IEnumerable<string> Files(ContentLibrary library)
    {
        if (!Directory.Exists(library.Root)) return [];
        return Directory.EnumerateFiles(library.Root, "*", SearchOption.AllDirectories)
            .Select(f => ContentPaths.Relative(library.Root, f))
            .Where(f => !Path.GetFileName(f).StartsWith('.') && (f.EndsWith(".yaml", StringComparison.Ordinal) || library.Types.FindLoader(Path.GetExtension(f)) != null))
            .Order(StringComparer.Ordinal);
    }

    static void Load(ContentLibrary library, World world, string file)
    {
        // scene parts are built, and checked, inside the scenes that include them
        if (file.StartsWith("scenes/parts/", StringComparison.Ordinal)) return;
        if (file.StartsWith("scenes/", StringComparison.Ordinal) && file.Count(c => c == '/') == 1)
            library.BuildScene(Path.GetFileNameWithoutExtension(file), world);
        // templates with arguments are built, and checked, where they are placed with them
        else if (file.StartsWith("templates/", StringComparison.Ordinal)) { if (!library.TakesArguments(file)) library.LoadTemplate(file, world); }
        else library.LoadAsset(file);
    }

    // A broken template placed by three scenes is reported once.
    static void AddNew(List<ContentError> into, IReadOnlyList<ContentError> found)
    {
        foreach (var e in found)
            if (!into.Contains(e)) into.Add(e);
    }
}
