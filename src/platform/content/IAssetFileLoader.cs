namespace Nestwick.Platform.Content;

/// <summary>
/// Reads assets kept in a file format other than YAML (the localisation table's CSV). Public, non-abstract implementations
/// with a parameterless constructor in the library's assemblies are registered for their extension automatically.
/// </summary>
public interface IAssetFileLoader
{
    /// <summary>The file extension handled, with the dot (".csv").</summary>
    string Extension { get; }

    /// <summary>
    /// Reads the asset at <paramref name="fullPath"/>. Throw <see cref="ContentException"/> to report errors with lines;
    /// an <see cref="IOException"/>, <see cref="FormatException"/> or <see cref="InvalidDataException"/> is reported as one
    /// error on the file.
    /// </summary>
    Asset Load(string fullPath, string contentPath);
}
