using Nestwick.Platform.Device;

// Usage: crashwriter prefs|progress DIR. Rewrites one file with ever newer generations until killed; prints "ready" once
// the first generation is on disk, so the killer knows an old file exists.
var mode = args[0];
var dir = args[1];
Directory.CreateDirectory(dir);
var prefs = mode == "prefs" ? new PreferenceStore(Path.Combine(dir, "Nestwick.Preferences.json")) : null;
for (int generation = 1; ; generation++)
{
    if (prefs != null) prefs.SetString("blob", Payload.Text(generation));
    else AtomicFile.WriteAllBytes(Path.Combine(dir, "Nestwick.Data"), Payload.Bytes(generation));
    if (generation == 1) { Console.WriteLine("ready"); Console.Out.Flush(); }
}

/// <summary>What generation N of a file holds; the tests check a file against it.</summary>
static class Payload
{
    public const int Size = 1 << 20;

    public static string Text(int generation) => generation + ":" + new string((char)('a' + generation % 26), Size / 4);

    public static byte[] Bytes(int generation)
    {
        var b = new byte[Size];
        BitConverter.TryWriteBytes(b, generation);
        for (int i = 4; i < b.Length; i++) b[i] = (byte)(generation * 31 + i);
        return b;
    }
}
