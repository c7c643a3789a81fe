using Nestwick.Platform.Content;

namespace Nestwick.Platform.Localisation;

/// <summary>Lets the content library read .csv files as <see cref="LocalizationTable"/> assets.</summary>
public sealed class LocalizationTableLoader : IAssetFileLoader
{
    /// <inheritdoc/>
    public string Extension => ".csv";

    /// <inheritdoc/>
    public Asset Load(string fullPath, string contentPath)
    {
        using var reader = new StreamReader(fullPath);
        return LocalizationTable.Parse(reader, contentPath);
    }
}
