using System.Text;
using Nestwick.Platform.Scenes;

namespace Nestwick.Core;

/// <summary>
/// Encodes save records into one buffer it keeps, and keeps the save file's path, so a save (a coin picked up saves twice)
/// allocates nothing once the first is written. The bytes it hands out are valid until the next <see cref="Encode"/>.
/// </summary>
internal sealed class SaveWriter
{
    readonly MemoryStream stream = new(256);
    readonly BinaryWriter writer;
    string? folder, path;

    public SaveWriter() => writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);

    /// <summary>The save file of <paramref name="world"/>, made again only when its data folder changes.</summary>
    public string PathOf(World world)
    {
        var now = world.Device.DataFolder;
        if (!ReferenceEquals(now, folder)) { folder = now; path = SaveLoadData.FilePath(world); }
        return path!;
    }

    /// <summary>The bytes of <paramref name="data"/>.</summary>
    public ReadOnlySpan<byte> Encode(GameData data)
    {
        stream.SetLength(0);
        SaveFileFormat.Write(writer, data);
        writer.Flush();
        return stream.GetBuffer().AsSpan(0, (int)stream.Length);
    }
}
