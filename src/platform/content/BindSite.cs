using Nestwick.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Nestwick.Platform.Content;

/// <summary>Where a value is bound: the file, the object relative paths start from (none in assets), the field and where errors go.</summary>
internal readonly record struct BindSite(FileBuild File, SceneObject? Owner, string Field, List<ContentError> Errors)
{
    public void Error(YamlNode node, string message) =>
        Errors.Add(new ContentError(File.File, YamlFile.Line(node), Owner?.Path, Field, message));

    public BindSite Sub(string part) => this with { Field = part.StartsWith('[') ? Field + part : Field + "." + part };

    public ContentLibrary Library => File.Session.Library;
}
