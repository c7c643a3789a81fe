using System.Security.Cryptography;
using System.Text;
using Nestwick.Platform.Device;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Navigation;

/// <summary>
/// Baked navigation grids kept by what they were baked from: the surface's settings, the baked area and every static solid
/// collider it collects (shape, place, layer). The same inputs give the same grid, so a scene entered again, in this run or a
/// later one, takes its grid from here instead of casting its tens of thousands of rays; any change to the level or to the
/// bake's code (the grid files are tied to the build) bakes afresh. Grids live in memory for the world and, given a cache
/// folder, on disk; a file that cannot be read or written is passed over.
/// </summary>
internal sealed class NavBakeCache(string? folder)
{
    const string Magic = "NWNV";
    const int FormatVersion = 2;
    // A few scenes' worth; older grids are dropped when a new one is written.
    const int FilesKept = 12;
    static readonly byte[] Build = typeof(NavBakeCache).Module.ModuleVersionId.ToByteArray();

    readonly Dictionary<string, byte[]> held = new(StringComparer.Ordinal);

    /// <summary>The key of a bake: a hash of everything <see cref="NavGridBaker"/> reads.</summary>
    public static string Key(PhysicsWorld physics, NavMeshSurface s, Vector3 min, Vector3 max)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.Append(s.AgentRadius); h.Append(s.AgentHeight); h.Append(s.StepHeight); h.Append(s.MaxSlope); h.Append(s.CellSize);
        h.Append(s.LayerMask);
        h.Append(min); h.Append(max);
        physics.HashStatics(s.LayerMask, h);
        return Convert.ToHexStringLower(h.GetHashAndReset());
    }

    /// <summary>A fresh copy of the grid baked from <paramref name="key"/>'s inputs, or null when none is kept.</summary>
    public NavGrid? Find(string key)
    {
        if (!held.TryGetValue(key, out var bytes))
        {
            if (folder == null || CacheFile.TryRead(PathOf(key)) is not { } kept) return null;
            bytes = kept;
        }
        var grid = Decode(bytes, key);
        if (grid != null) held[key] = bytes;
        return grid;
    }

    /// <summary>Keeps a grid just baked (before any links were added to it).</summary>
    public void Put(string key, NavGrid grid)
    {
        var bytes = Encode(grid, key);
        held[key] = bytes;
        if (folder == null) return;
        if (!CacheFile.TryWrite(PathOf(key), bytes)) return;
        try
        {
            var old = new DirectoryInfo(folder).GetFiles("nav-*.grid").OrderByDescending(f => f.LastWriteTimeUtc).Skip(FilesKept);
            foreach (var f in old) f.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    string PathOf(string key) => Path.Combine(folder!, $"nav-{key[..32]}.grid");

    static byte[] Encode(NavGrid g, string key)
    {
        var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Encoding.ASCII.GetBytes(Magic));
        w.Write(FormatVersion);
        w.Write(Build);
        w.Write(key);
        w.Write(g.CellSize); w.Write(g.StepHeight); w.Write(g.AgentHeight); w.Write(g.OriginX); w.Write(g.OriginZ);
        w.Write(g.Width); w.Write(g.Depth);
        Ints(w, g.ColumnStart); Floats(w, g.Height); Ints(w, g.Column); Ints(w, g.Neighbour); Ints(w, g.Region);
        w.Write(g.RegionParent.Length);
        w.Flush();
        return ms.ToArray();
    }

    static NavGrid? Decode(byte[] bytes, string key)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (Encoding.ASCII.GetString(r.ReadBytes(Magic.Length)) != Magic || r.ReadInt32() != FormatVersion) return null;
            if (!r.ReadBytes(Build.Length).AsSpan().SequenceEqual(Build) || r.ReadString() != key) return null;
            var g = new NavGrid
            {
                CellSize = r.ReadSingle(), StepHeight = r.ReadSingle(), AgentHeight = r.ReadSingle(), OriginX = r.ReadSingle(), OriginZ = r.ReadSingle(),
                Width = r.ReadInt32(), Depth = r.ReadInt32(),
            };
            g.ColumnStart = Ints(r); g.Height = Floats(r); g.Column = Ints(r); g.Neighbour = Ints(r); g.Region = Ints(r);
            int regions = r.ReadInt32();
            int n = g.Height.Length;
            if (g.ColumnStart.Length != g.Width * g.Depth + 1 || g.Column.Length != n || g.Neighbour.Length != n * 8 || g.Region.Length != n || regions < 0)
                return null;
            g.RegionParent = new int[regions];
            for (int i = 0; i < regions; i++) g.RegionParent[i] = i;
            g.LinkHead = new int[n];
            Array.Fill(g.LinkHead, -1);
            return g;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or OverflowException) { return null; }
    }

    static void Ints(BinaryWriter w, int[] a)
    {
        w.Write(a.Length);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
    }

    static void Floats(BinaryWriter w, float[] a)
    {
        w.Write(a.Length);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
    }

    static int[] Ints(BinaryReader r)
    {
        var a = new int[Count(r, 4)];
        if (r.Read(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan())) != a.Length * 4) throw new EndOfStreamException();
        return a;
    }

    static float[] Floats(BinaryReader r)
    {
        var a = new float[Count(r, 4)];
        if (r.Read(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan())) != a.Length * 4) throw new EndOfStreamException();
        return a;
    }

    static int Count(BinaryReader r, int size)
    {
        int n = r.ReadInt32();
        if (n < 0 || (long)n * size > r.BaseStream.Length - r.BaseStream.Position) throw new EndOfStreamException();
        return n;
    }
}
