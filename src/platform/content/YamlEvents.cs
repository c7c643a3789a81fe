using System.Runtime.CompilerServices;
using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>
/// The parse of one YAML file kept as its stream of parser events (with every position), packed into bytes. Replaying the
/// events into <see cref="YamlStream"/> builds the very tree the text gives (same values, styles, tags, lines and columns)
/// without scanning the text again, which is most of what parsing costs. Comments are not events and are not kept.
/// </summary>
internal static class YamlEvents
{
    enum Kind : byte { StreamStart, StreamEnd, DocumentStart, DocumentEnd, MappingStart, MappingEnd, SequenceStart, SequenceEnd, Scalar, Alias }

    /// <summary>
    /// Parses what <paramref name="parser"/> reads and returns its tree and its packed events. Throws what
    /// <see cref="YamlStream.Load(IParser)"/> throws. Directives are not kept: the parser has applied them to the tags of
    /// the nodes already, and the tree holds nothing else of them.
    /// </summary>
    public static (YamlStream Stream, byte[] Packed) Parse(IParser parser)
    {
        var recorder = new Recorder(parser);
        var stream = new YamlStream();
        stream.Load(recorder);
        return (stream, recorder.Pack());
    }

    /// <summary>
    /// The root of the one document of packed events; throws <see cref="InvalidDataException"/> when they are not well
    /// formed. The tree is built straight from the bytes, as the parser's loader builds it from events; packs with anchors
    /// and aliases (which content does not use) go through that loader itself.
    /// </summary>
    public static YamlNode Replay(byte[] packed)
    {
        try
        {
            var reader = new PackedReader(packed);
            if (!reader.HasAliases && DirectBuild.Works && DirectBuild.Root(reader) is { } root) return root;
            var stream = new YamlStream();
            stream.Load(new LimitedParser(new Player(new PackedReader(packed))));
            if (stream.Documents.Count != 1) throw new InvalidDataException("packed YAML events hold one document");
            return stream.Documents[0].RootNode;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or YamlException or InvalidOperationException)
        {
            throw new InvalidDataException("the packed YAML events are damaged", e);
        }
    }

    /// <summary>
    /// Builds nodes from the packed events without the loader, which took most of a replay (and serialises on a lock, so
    /// that replays on several threads gained nothing). Node positions have no public setter, so they are set through the
    /// runtime's accessor of that setter; should a later parser version lack it, <see cref="Works"/> turns false and replays
    /// use the loader. Compiled optimised at once: a first load replays some hundred thousand events before the runtime
    /// would recompile them.
    /// </summary>
    static class DirectBuild
    {
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Start")]
        static extern void SetStart(YamlNode node, Mark value);

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_End")]
        static extern void SetEnd(YamlNode node, Mark value);

        public static bool Works { get; private set; } = true;

        /// <summary>The root node, or null (with <see cref="Works"/> false) when positions cannot be set.</summary>
        public static YamlNode? Root(PackedReader r)
        {
            Expect(r, Kind.StreamStart);
            Expect(r, Kind.DocumentStart);
            YamlNode root;
            try { root = Node(r, (Kind)r.Byte(), 0); }
            catch (MissingMethodException) { Works = false; return null; }
            Expect(r, Kind.DocumentEnd);
            Expect(r, Kind.StreamEnd);
            if (r.Left != 0) throw new InvalidDataException("packed YAML events hold one document");
            return root;
        }

        static void Expect(PackedReader r, Kind kind)
        {
            if ((Kind)r.Byte() != kind) throw new InvalidDataException($"packed YAML events lack their {kind}");
            if (kind is Kind.DocumentStart or Kind.DocumentEnd) r.Byte();
            r.Mark(); r.Mark();
        }

        /// <summary>The node whose first event, of <paramref name="kind"/>, was just read; reads up to its last event.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        static YamlNode Node(PackedReader r, Kind kind, int depth)
        {
            // Packs come from parses within the parser's limits; a damaged one must not nest deeper either.
            if (depth > LimitedParser.MaxDepth) throw new InvalidDataException("packed YAML events nest too deep");
            var anchor = r.Text();
            var tag = r.Text();
            YamlNode node;
            switch (kind)
            {
                case Kind.Scalar:
                {
                    var value = r.Text() ?? "";
                    var style = (ScalarStyle)r.Byte();
                    r.Byte();
                    node = new YamlScalarNode(value) { Style = style };
                    break;
                }
                case Kind.MappingStart:
                {
                    r.Byte();
                    var map = new YamlMappingNode { Style = (MappingStyle)r.Byte() };
                    Place(map, anchor, tag, r);
                    for (var k = (Kind)r.Byte(); k != Kind.MappingEnd; k = (Kind)r.Byte())
                    {
                        var key = Node(r, k, depth + 1);
                        map.Children.Add(key, Node(r, (Kind)r.Byte(), depth + 1));
                    }
                    r.Mark(); r.Mark();
                    return map;
                }
                case Kind.SequenceStart:
                {
                    r.Byte();
                    var seq = new YamlSequenceNode { Style = (SequenceStyle)r.Byte() };
                    Place(seq, anchor, tag, r);
                    for (var k = (Kind)r.Byte(); k != Kind.SequenceEnd; k = (Kind)r.Byte()) seq.Children.Add(Node(r, k, depth + 1));
                    r.Mark(); r.Mark();
                    return seq;
                }
                default: throw new InvalidDataException($"a node cannot start with {kind}");
            }
            Place(node, anchor, tag, r);
            return node;
        }

        /// <summary>Gives the node what the loader gives it from its first event: tag, anchor and that event's positions.</summary>
        static void Place(YamlNode node, string? anchor, string? tag, PackedReader r)
        {
            if (tag != null) node.Tag = new TagName(tag);
            if (anchor != null) node.Anchor = new AnchorName(anchor);
            SetStart(node, r.Mark());
            SetEnd(node, r.Mark());
        }
    }

    /// <summary>Reads what <see cref="Recorder.Pack"/> wrote: the flag for anchors, the string table, the events.</summary>
    sealed class PackedReader
    {
        readonly byte[] data;
        readonly string[] strings;
        int at;

        public PackedReader(byte[] packed)
        {
            data = packed;
            HasAliases = Byte() != 0;
            strings = new string[Int()];
            for (int i = 0; i < strings.Length; i++)
            {
                int length = Int();
                strings[i] = Encoding.UTF8.GetString(data, at, length);
                at += length;
            }
            Events = Int();
        }

        /// <summary>True when the events name or use anchors.</summary>
        public bool HasAliases { get; }

        /// <summary>How many events the pack holds.</summary>
        public int Events { get; }

        /// <summary>Bytes not read yet.</summary>
        public int Left => data.Length - at;

        public byte Byte() => data[at++];

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Int() => (int)Long();

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public long Long()
        {
            long value = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = data[at++];
                value |= (long)(b & 0x7F) << shift;
                if (b < 0x80) return value;
            }
            throw new InvalidDataException("a packed number is too long");
        }

        /// <summary>0 stands for none, else 1 + the string's place in the table.</summary>
        public string? Text()
        {
            int i = Int();
            return i == 0 ? null : strings[i - 1];
        }

        public Mark Mark() => new(Long(), Long(), Long());
    }

    /// <summary>Passes the parser's events on and keeps a copy of each.</summary>
    sealed class Recorder(IParser inner) : IParser
    {
        readonly List<ParsingEvent> events = new();

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            if (!inner.MoveNext()) return false;
            events.Add(inner.Current!);
            return true;
        }

        public byte[] Pack()
        {
            var strings = new Dictionary<string, int>(StringComparer.Ordinal);
            var body = new MemoryStream();
            var w = new BinaryWriter(body, Encoding.UTF8);
            w.Write7BitEncodedInt(events.Count);
            foreach (var e in events) Write(w, e, strings);
            w.Flush();
            var all = new MemoryStream((int)body.Length + strings.Count * 8);
            var h = new BinaryWriter(all, Encoding.UTF8);
            var table = new string[strings.Count];
            foreach (var (s, i) in strings) table[i] = s;
            h.Write(events.Exists(e => e is AnchorAlias || e is NodeEvent { Anchor.IsEmpty: false }));
            h.Write7BitEncodedInt(table.Length);
            foreach (var s in table) h.Write(s);
            h.Write(body.GetBuffer(), 0, (int)body.Length);
            h.Flush();
            return all.ToArray();
        }

        static void Write(BinaryWriter w, ParsingEvent e, Dictionary<string, int> strings)
        {
            switch (e)
            {
                case StreamStart: w.Write((byte)Kind.StreamStart); break;
                case StreamEnd: w.Write((byte)Kind.StreamEnd); break;
                case DocumentStart d: w.Write((byte)Kind.DocumentStart); w.Write(d.IsImplicit); break;
                case DocumentEnd d: w.Write((byte)Kind.DocumentEnd); w.Write(d.IsImplicit); break;
                case MappingStart m:
                    w.Write((byte)Kind.MappingStart);
                    Node(w, m, strings);
                    w.Write(m.IsImplicit);
                    w.Write((byte)m.Style);
                    break;
                case MappingEnd: w.Write((byte)Kind.MappingEnd); break;
                case SequenceStart s:
                    w.Write((byte)Kind.SequenceStart);
                    Node(w, s, strings);
                    w.Write(s.IsImplicit);
                    w.Write((byte)s.Style);
                    break;
                case SequenceEnd: w.Write((byte)Kind.SequenceEnd); break;
                case Scalar s:
                    w.Write((byte)Kind.Scalar);
                    Node(w, s, strings);
                    Text(w, s.Value, strings);
                    w.Write((byte)s.Style);
                    w.Write((byte)((s.IsPlainImplicit ? 1 : 0) | (s.IsQuotedImplicit ? 2 : 0) | (s.IsKey ? 4 : 0)));
                    break;
                case AnchorAlias a:
                    w.Write((byte)Kind.Alias);
                    Text(w, a.Value.Value, strings);
                    break;
                default: throw new InvalidOperationException($"a YAML event {e.GetType().Name} cannot be packed");
            }
            MarkOf(w, e.Start);
            MarkOf(w, e.End);
        }

        static void Node(BinaryWriter w, NodeEvent e, Dictionary<string, int> strings)
        {
            Text(w, e.Anchor.IsEmpty ? null : e.Anchor.Value, strings);
            Text(w, e.Tag.IsEmpty ? null : e.Tag.Value, strings);
        }

        /// <summary>0 for none, else 1 + the string's place in the file's table.</summary>
        static void Text(BinaryWriter w, string? s, Dictionary<string, int> strings)
        {
            if (s == null) { w.Write7BitEncodedInt(0); return; }
            if (!strings.TryGetValue(s, out int i)) strings[s] = i = strings.Count;
            w.Write7BitEncodedInt(i + 1);
        }

        static void MarkOf(BinaryWriter w, Mark m)
        {
            w.Write7BitEncodedInt64(m.Index);
            w.Write7BitEncodedInt64(m.Line);
            w.Write7BitEncodedInt64(m.Column);
        }
    }

    /// <summary>Gives packed events back one by one, as a parser would (for the loader, when the direct build cannot serve).</summary>
    sealed class Player(PackedReader r) : IParser
    {
        int left = r.Events;

        public ParsingEvent? Current { get; private set; }

        public bool MoveNext()
        {
            if (left-- <= 0) { Current = null; return false; }
            Current = Read();
            return true;
        }

        ParsingEvent Read()
        {
            var kind = (Kind)r.Byte();
            switch (kind)
            {
                case Kind.StreamStart: { var (s, e) = Marks(); return new StreamStart(in s, in e); }
                case Kind.StreamEnd: { var (s, e) = Marks(); return new StreamEnd(in s, in e); }
                case Kind.DocumentStart:
                {
                    bool isImplicit = r.Byte() != 0;
                    var (s, e) = Marks();
                    return new DocumentStart(null, null, isImplicit, s, e);
                }
                case Kind.DocumentEnd:
                {
                    bool isImplicit = r.Byte() != 0;
                    var (s, e) = Marks();
                    return new DocumentEnd(isImplicit, s, e);
                }
                case Kind.MappingStart:
                {
                    var (anchor, tag) = (Anchor(), Tag());
                    bool isImplicit = r.Byte() != 0;
                    var style = (MappingStyle)r.Byte();
                    var (s, e) = Marks();
                    return new MappingStart(anchor, tag, isImplicit, style, s, e);
                }
                case Kind.MappingEnd: { var (s, e) = Marks(); return new MappingEnd(in s, in e); }
                case Kind.SequenceStart:
                {
                    var (anchor, tag) = (Anchor(), Tag());
                    bool isImplicit = r.Byte() != 0;
                    var style = (SequenceStyle)r.Byte();
                    var (s, e) = Marks();
                    return new SequenceStart(anchor, tag, isImplicit, style, s, e);
                }
                case Kind.SequenceEnd: { var (s, e) = Marks(); return new SequenceEnd(in s, in e); }
                case Kind.Scalar:
                {
                    var (anchor, tag) = (Anchor(), Tag());
                    var value = r.Text() ?? "";
                    var style = (ScalarStyle)r.Byte();
                    int flags = r.Byte();
                    var (s, e) = Marks();
                    return new Scalar(anchor, tag, value, style, (flags & 1) != 0, (flags & 2) != 0, s, e, (flags & 4) != 0);
                }
                case Kind.Alias:
                {
                    var name = new AnchorName(r.Text() ?? throw new InvalidDataException("an alias without a name"));
                    var (s, e) = Marks();
                    return new AnchorAlias(name, s, e);
                }
                default: throw new InvalidDataException($"unknown packed YAML event {(int)kind}");
            }
        }

        AnchorName Anchor() => r.Text() is { } a ? new AnchorName(a) : AnchorName.Empty;

        TagName Tag() => r.Text() is { } t ? new TagName(t) : TagName.Empty;

        (Mark Start, Mark End) Marks() => (r.Mark(), r.Mark());
    }
}
