using System.Collections.Concurrent;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// The node trees of the YAML files read so far, each kept with the hash of the bytes it came from. Parsing is most of what a load
/// costs, so a file whose bytes are unchanged gives its tree (and its parse errors) again; a file that changed on disk is
/// parsed afresh. The loader never changes a tree, so one tree serves any number of loads.
/// <para>Before a scene is built, <see cref="Prefetch"/> parses the files it is likely to need side by side: its parts,
/// then the templates and assets those name, each as soon as the file naming it is parsed. It only fills the cache; what a load reads, reports and
/// builds is decided by the loader alone, as if nothing had been fetched. Fetching may run on another thread while the
/// loader reads (a game warms the scene it will need while another plays); the held trees are guarded by a lock.</para>
/// </summary>
internal sealed class ParsedFiles(string root, ContentImage image)
{
    sealed record Entry(byte[] Hash, YamlNode? Node, ContentError[] Errors, string[] Mentions);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> fetchedAhead = new(StringComparer.Ordinal);

    /// <summary>Number of files held.</summary>
    public int Count { get { lock (entries) return entries.Count; } }

    /// <summary>
    /// The tree of the file at <paramref name="contentPath"/>; null with its errors added to <paramref name="errors"/>. A file
    /// in <paramref name="justRead"/> was read from disk by this same load's prefetch and is not read again.
    /// </summary>
    public YamlNode? Read(string contentPath, List<ContentError> errors, HashSet<string>? justRead = null)
    {
        if (justRead != null && justRead.Contains(contentPath) && Held(contentPath) is { } fetched)
        {
            errors.AddRange(fetched.Errors);
            return fetched.Node;
        }
        if (YamlFile.ReadBytes(Path.Combine(root, contentPath), contentPath, errors) is not { } bytes) return null;
        var hash = ContentImage.Hash(bytes);
        var entry = Held(contentPath);
        if (entry == null || !entry.Hash.AsSpan().SequenceEqual(hash))
        {
            entry = Parse(contentPath, bytes, hash);
            lock (entries) entries[contentPath] = entry;
        }
        errors.AddRange(entry.Errors);
        return entry.Node;
    }

    /// <summary>
    /// The tree of a text made during a load from <paramref name="contentPath"/> (a template with its arguments filled in),
    /// or null with its errors added. It is rebuilt from the content image when the image holds the same text, else parsed
    /// (a first parse would otherwise compile the whole parser in a load that reads every file from the image). The tree is
    /// the caller's own: it is never held here, so the caller may change it.
    /// </summary>
    public YamlNode? ParseMade(string contentPath, string text, List<ContentError> errors)
    {
        var hash = ContentImage.Hash(System.Text.Encoding.UTF8.GetBytes(text));
        var key = $"{contentPath}#{Convert.ToHexStringLower(hash, 0, 8)}";
        if (image.Find(key, hash) is { } kept) return kept;
        var node = YamlFile.Parse(text, contentPath, errors, out var packed);
        if (packed != null && node != null) image.Put(key, hash, packed, MentionedFiles.Of(node));
        return node;
    }

    /// <summary>
    /// Parses, in parallel, the files not held yet among <paramref name="contentPath"/> and those it names (transitively).
    /// Files held already are not read again here: <see cref="Read"/> checks them when the loader asks.
    /// </summary>
    /// <returns>The files this prefetch read from disk (and parsed): the load it runs for need not read them again.</returns>
    public HashSet<string> Prefetch(string contentPath)
    {
        var fetch = new Fetch(this, contentPath);
        fetch.Run(contentPath);
        fetch.HelpAndWait();
        return fetch.Read;
    }

    /// <summary>
    /// Starts parsing, on other threads and without waiting, the files not held yet that a tree made during a load names: a
    /// template placed with arguments names its pictures through them ("sprites/care/$picture.yaml"), which no prefetch can
    /// see before the template is filled in. The loader meets them only when it binds fields, after every object is read, and
    /// then finds them parsed (it parsed some 35 such files one after another in a first gameplay load). Like
    /// <see cref="Prefetch"/> it only fills the cache; a file that cannot be read or parsed here is left to the loader.
    /// </summary>
    public void FetchAhead(YamlNode made)
    {
        foreach (var path in MentionedFiles.Of(made))
        {
            lock (entries) if (entries.ContainsKey(path) || !fetchedAhead.Add(path)) continue;
            ThreadPool.UnsafeQueueUserWorkItem(static f => f.files.FetchAheadOne(f.path), (files: this, path), preferLocal: false);
        }
    }

    void FetchAheadOne(string path)
    {
        try { Prefetch(path); }
        catch (Exception) { /* the loader reads the file itself and reports what is wrong with it */ }
    }

    /// <summary>
    /// One prefetch. Each file, once read, queues the files it names at once: the templates of the small parts are parsed
    /// while the big ones are still being read, instead of every file of a wave waiting for the slowest (that cost a first
    /// load about 40 ms). A file the content image holds names its files from the image, and its tree is rebuilt as a piece
    /// of work of its own: the walk to the files below it does not wait for the rebuild (a first gameplay load waited for
    /// the biggest part's tree before it could go on to the templates that part names).
    /// </summary>
    sealed class Fetch(ParsedFiles files, string first)
    {
        readonly HashSet<string> seen = new(StringComparer.Ordinal) { first };
        readonly ConcurrentQueue<string> queued = new();
        readonly ConcurrentQueue<(string Path, byte[] Bytes, byte[] Hash, string[] Named)> rebuilds = new();
        readonly CountdownEvent pending = new(1);
        readonly List<Exception> failures = new();

        /// <summary>The files this prefetch read from disk.</summary>
        public HashSet<string> Read { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Does queued work on the calling thread too until every piece is done, then throws what any of them threw. The
        /// caller helping is what keeps a fetch moving when every pool thread is busy (many loads at once, as in the tests).
        /// </summary>
        public void HelpAndWait()
        {
            while (!pending.IsSet)
                if (!RunOne()) pending.Wait(1);
            if (failures.Count > 0) throw new AggregateException(failures);
        }

        public void Run(string path)
        {
            try
            {
                // Files held already are only walked for what they name, here: a later load queues nothing.
                var todo = new Stack<string>();
                todo.Push(path);
                while (todo.Count > 0)
                    foreach (var m in files.FetchOne(todo.Pop(), this))
                    {
                        lock (seen) if (!seen.Add(m)) continue;
                        if (files.Held(m) != null) { todo.Push(m); continue; }
                        queued.Enqueue(m);
                        Queue();
                    }
            }
            catch (Exception e) { lock (failures) failures.Add(e); }
            finally { pending.Signal(); }
        }

        /// <summary>Rebuilds a file's tree from the image later, on whichever thread comes first.</summary>
        public void Rebuild(string path, byte[] bytes, byte[] hash, string[] named)
        {
            rebuilds.Enqueue((path, bytes, hash, named));
            Queue();
        }

        void Queue()
        {
            pending.AddCount();
            ThreadPool.UnsafeQueueUserWorkItem(static f => f.RunOne(), this, preferLocal: false);
        }

        // Whichever thread takes a queued piece first does it; a pool item that finds nothing queued has nothing to do.
        bool RunOne()
        {
            if (queued.TryDequeue(out var path)) { Run(path); return true; }
            if (!rebuilds.TryDequeue(out var r)) return false;
            try { files.Store(r.Path, files.Parse(r.Path, r.Bytes, r.Hash, r.Named), Read); }
            catch (Exception e) { lock (failures) failures.Add(e); }
            finally { pending.Signal(); }
            return true;
        }
    }

    /// <summary>Parses the file unless it is held or cannot be read now (or queues its rebuild); returns the files it names.</summary>
    string[] FetchOne(string path, Fetch fetch)
    {
        if (Held(path) is { } held) return held.Mentions;
        if (!File.Exists(Path.Combine(root, path))) return [];
        // A file that cannot be read now is left to the loader, which reports it in its place.
        if (YamlFile.ReadBytes(Path.Combine(root, path), path, new List<ContentError>()) is not { } bytes) return [];
        var hash = ContentImage.Hash(bytes);
        if (image.Mentions(path, hash) is { } named)
        {
            fetch.Rebuild(path, bytes, hash, named);
            return named;
        }
        Store(path, Parse(path, bytes, hash), fetch.Read);
        return Held(path)?.Mentions ?? [];
    }

    void Store(string path, Entry parsed, HashSet<string> read)
    {
        bool added;
        lock (entries) added = entries.TryAdd(path, parsed);
        if (added) lock (read) read.Add(path);
    }

    Entry? Held(string contentPath)
    {
        lock (entries) return entries.GetValueOrDefault(contentPath);
    }

    /// <summary>The file's entry: its tree rebuilt from the image when the image holds these bytes (<paramref name="named"/>, the
    /// files it names, may come from there too), else parsed from its text and kept in the image.</summary>
    Entry Parse(string contentPath, byte[] bytes, byte[] hash, string[]? named = null)
    {
        var errors = new List<ContentError>();
        YamlNode? node;
        if (image.Find(contentPath, hash) is { } kept) node = kept;
        else
        {
            node = YamlFile.Parse(YamlFile.Decode(bytes), contentPath, errors, out var packed);
            named = null;
            if (packed != null && node != null) image.Put(contentPath, hash, packed, named = MentionedFiles.Of(node));
        }
        return new Entry(hash, node, errors.ToArray(), node == null ? [] : named ?? MentionedFiles.Of(node));
    }

    /// <summary>Writes the content image when files were parsed since it was last read or written (quietly not, when it cannot be).</summary>
    public void SaveImage() => image.Save();
}
