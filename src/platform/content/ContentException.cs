namespace Nestwick.Platform.Content;

/// <summary>Thrown when content cannot be loaded; carries every error found, not only the first.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the exception from a non-empty list of errors.</summary>
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(errors.Count == 1 ? errors[0].ToString() : $"{errors.Count} content errors:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}") => Errors = errors;

    /// <summary>The errors, in the order found.</summary>
    public IReadOnlyList<ContentError> Errors { get; }
}
