using System.Text;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>Reads one content file and parses it into a YAML node tree (with line numbers), turning parse failures into content errors.</summary>
internal static class YamlFile
{
    /// <summary>The bytes of the file, or null with the reason in <paramref name="errors"/>.</summary>
    public static byte[]? ReadBytes(string fullPath, string contentPath, List<ContentError> errors)
    {
        try { return File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(contentPath, 0, null, null, $"cannot read the file: {e.Message}"));
            return null;
        }
    }

    /// <summary>The text of the file, or null with the reason in <paramref name="errors"/>.</summary>
    public static string? ReadText(string fullPath, string contentPath, List<ContentError> errors) =>
        ReadBytes(fullPath, contentPath, errors) is { } bytes ? Decode(bytes) : null;

    /// <summary>The text of a file's bytes, read as <see cref="File.ReadAllText(string)"/> reads it (UTF-8 unless a byte order mark says otherwise).</summary>
    public static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The one document of <paramref name="text"/>, or null with the parse errors in <paramref name="errors"/>; with its parser
    /// events packed in <paramref name="packed"/> for the content image (null when it is not one document).
    /// </summary>
    public static YamlNode? Parse(string text, string contentPath, List<ContentError> errors, out byte[]? packed)
    {
        packed = null;
        YamlStream stream;
        var parser = new LimitedParser(new Parser(new StringReader(text)));
        try { (stream, packed) = YamlEvents.Parse(parser); }
        catch (YamlException e)
        {
            errors.Add(new ContentError(contentPath, e.Start.Line > 0 ? (int)e.Start.Line : parser.LastLine, null, null, $"not valid YAML: {Innermost(e).Message}"));
            return null;
        }
        catch (InvalidOperationException e)
        {
            // the parser gives up on some malformed flow collections without a position: name the line it had reached
            errors.Add(new ContentError(contentPath, parser.LastLine, null, null, $"not valid YAML: {e.Message}"));
            return null;
        }
        var root = OneDocument(stream, contentPath, errors);
        if (root == null) packed = null;
        return root;
    }

    /// <summary>The root of the stream's one document, or null with the reason in <paramref name="errors"/>.</summary>
    public static YamlNode? OneDocument(YamlStream stream, string contentPath, List<ContentError> errors)
    {
        if (stream.Documents.Count != 1)
        {
            errors.Add(new ContentError(contentPath, 1, null, null, stream.Documents.Count == 0 ? "the file is empty" : "a content file holds one YAML document"));
            return null;
        }
        return stream.Documents[0].RootNode;
    }

    static Exception Innermost(Exception e) { while (e.InnerException is YamlException inner) e = inner; return e; }

    public static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>True for a plain scalar that YAML reads as null: empty, "~" or "null".</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    /// <summary>The text of a scalar key or value, or null when the node is not a scalar.</summary>
    public static string? Text(YamlNode node) => node is YamlScalarNode s ? s.Value ?? "" : null;
}
