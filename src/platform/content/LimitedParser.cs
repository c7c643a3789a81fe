using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Nestwick.Platform.Content;

/// <summary>
/// The YAML parser with limits, so that a hostile file is refused at once instead of taking the loader's time: collections
/// nest at most <see cref="MaxDepth"/> deep, and the document, with every alias counted as the nodes it stands for, holds at
/// most <see cref="MaxNodes"/> nodes (a few aliases of aliases can otherwise stand for billions). It also remembers where
/// it last was, for errors the parser reports without a position.
/// </summary>
internal sealed class LimitedParser(IParser inner) : IParser
{
    public const int MaxDepth = 100;
    public const long MaxNodes = 200_000;

    readonly Stack<(long Start, AnchorName Anchor)> opened = new();
    readonly Dictionary<string, long> anchored = new();
    long nodes;

    /// <summary>The line of the last event read (1 is the first), or 1 before any.</summary>
    public int LastLine { get; private set; } = 1;

    public ParsingEvent? Current => inner.Current;

    public bool MoveNext()
    {
        if (!inner.MoveNext()) return false;
        var e = inner.Current!;
        if (e.Start.Line > 0) LastLine = (int)e.Start.Line;
        switch (e)
        {
            case NodeEvent { } start when e is MappingStart or SequenceStart:
                if (opened.Count >= MaxDepth) throw new YamlException(e.Start, e.End, $"collections nest more than {MaxDepth} deep");
                opened.Push((nodes, start.Anchor));
                Count(e, 1);
                break;
            case MappingEnd or SequenceEnd:
                var (from, anchor) = opened.Pop();
                Anchor(anchor, nodes - from);
                break;
            case Scalar s:
                Count(e, 1);
                Anchor(s.Anchor, 1);
                break;
            case AnchorAlias a:
                Count(e, anchored.TryGetValue(a.Value.Value, out var n) ? n : 1);
                break;
        }
        return true;
    }

    void Count(ParsingEvent e, long n)
    {
        nodes += n;
        if (nodes > MaxNodes) throw new YamlException(e.Start, e.End, $"the file stands for more than {MaxNodes:N0} nodes once its aliases are counted out");
    }

    void Anchor(AnchorName anchor, long size)
    {
        if (!anchor.IsEmpty) anchored[anchor.Value] = size;
    }
}
