using System.Security.Cryptography;

namespace Nestwick.Platform.Scenes;

/// <summary>Adds numbers to a hash by their exact bits, for keys of compiled forms (the same inputs, the same key).</summary>
internal static class HashAppend
{
    public static void Append(this IncrementalHash h, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BitConverter.TryWriteBytes(b, value);
        h.AppendData(b);
    }

    public static void Append(this IncrementalHash h, float value) => h.Append(BitConverter.SingleToInt32Bits(value));

    public static void Append(this IncrementalHash h, Vector3 v)
    {
        h.Append(v.X);
        h.Append(v.Y);
        h.Append(v.Z);
    }
}
