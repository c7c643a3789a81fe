using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// The node trees of the YAML files read so far, each kept with the text it came from. Parsing is most of what a load
/// costs, so a file whose text is unchanged gives its tree (and its parse errors) again; a file that changed on disk is
/// parsed afresh. The loader never changes a tree, so one tree serves any number of loads.
/// <para>Before a scene is built, <see cref="Prefetch"/> parses the files it is likely to need side by side: its parts,
/// then the templates and assets those name, wave by wave. It only fills the cache; what a load reads, reports and
/// builds is decided by the loader alone, as if nothing had been fetched. Fetching may run on another thread while the
/// loader reads (a game warms the scene it will need while another plays); the held trees are guarded by a lock.</para>
/// </summary>
internal sealed class ParsedFiles(string root)
{
    sealed record Entry(string Text, YamlNode? Node, ContentError[] Errors, string[] Mentions);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>Number of files held.</summary>
    public int Count { get { lock (entries) return entries.Count; } }

    /// <summary>The tree of the file at <paramref name="contentPath"/>; null with its errors added to <paramref name="errors"/>.</summary>
    public YamlNode? Read(string contentPath, List<ContentError> errors)
    {
        if (YamlFile.ReadText(Path.Combine(root, contentPath), contentPath, errors) is not { } text) return null;
        var entry = Held(contentPath);
        if (entry == null || entry.Text != text)
        {
            entry = Parse(contentPath, text);
            lock (entries) entries[contentPath] = entry;
        }
        errors.AddRange(entry.Errors);
        return entry.Node;
    }

    /// <summary>
    /// Parses, in parallel, the files not held yet among <paramref name="contentPath"/> and those it names (transitively).
    /// Files held already are not read again here: <see cref="Read"/> checks them when the loader asks.
    /// </summary>
    public void Prefetch(string contentPath)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { contentPath };
        var wave = new List<string> { contentPath };
        while (wave.Count > 0)
        {
            var fresh = new List<string>();
            foreach (var path in wave)
                if (Held(path) == null && File.Exists(Path.Combine(root, path))) fresh.Add(path);
            var parsed = new Entry?[fresh.Count];
            Parallel.For(0, fresh.Count, i => parsed[i] = TryParse(fresh[i]));
            lock (entries)
                for (int i = 0; i < fresh.Count; i++)
                    if (parsed[i] is { } e) entries.TryAdd(fresh[i], e);
            var next = new List<string>();
            foreach (var path in wave)
                if (Held(path) is { } e)
                    foreach (var m in e.Mentions) if (seen.Add(m)) next.Add(m);
            wave = next;
        }
    }

    Entry? Held(string contentPath)
    {
        lock (entries) return entries.GetValueOrDefault(contentPath);
    }

    Entry? TryParse(string contentPath)
    {
        var errors = new List<ContentError>();
        // A file that cannot be read now is left to the loader, which reports it in its place.
        var text = YamlFile.ReadText(Path.Combine(root, contentPath), contentPath, errors);
        return text == null ? null : Parse(contentPath, text);
    }

    static Entry Parse(string contentPath, string text)
    {
        var errors = new List<ContentError>();
        var node = YamlFile.Parse(text, contentPath, errors);
        return new Entry(text, node, errors.ToArray(), node == null ? [] : MentionedFiles.Of(node));
    }
}
