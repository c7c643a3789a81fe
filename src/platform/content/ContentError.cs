namespace Nestwick.Platform.Content;

/// <summary>One problem found in content: the file, the line (0: the file as a whole), the object path and the field it concerns.</summary>
public sealed record ContentError(string File, int Line, string? ObjectPath, string? Field, string Message)
{
    /// <inheritdoc/>
    public override string ToString()
    {
        var where = ObjectPath == null ? "" : $" {ObjectPath}";
        var field = Field == null ? "" : $" field '{Field}'";
        var at = where + field;
        var file = Line > 0 ? $"{File}:{Line}" : File;
        return at.Length == 0 ? $"{file}: {Message}" : $"{file}:{at}: {Message}";
    }
}
