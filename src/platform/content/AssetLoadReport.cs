namespace Nestwick.Platform.Content;

/// <summary>Collects the problems an asset finds in itself after loading; each names the asset's file and the line of the field.</summary>
public sealed class AssetLoadReport
{
    readonly Func<string?, int> lineOf;
    readonly List<ContentError> errors;

    internal AssetLoadReport(ContentLibrary library, string contentPath, Func<string?, int> lineOf, List<ContentError> errors)
    {
        Library = library;
        ContentPath = contentPath;
        this.lineOf = lineOf;
        this.errors = errors;
    }

    /// <summary>The library the asset is loaded by (to load further assets it names).</summary>
    public ContentLibrary Library { get; }

    /// <summary>The asset's content-relative path.</summary>
    public string ContentPath { get; }

    /// <summary>True once an error was reported.</summary>
    public bool HasErrors { get; private set; }

    /// <summary>Reports a problem; with <paramref name="field"/> the error points at that field's line.</summary>
    public void Error(string message, string? field = null)
    {
        HasErrors = true;
        errors.Add(new ContentError(ContentPath, lineOf(field), null, field, message));
    }
}
