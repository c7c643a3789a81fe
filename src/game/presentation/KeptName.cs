using Nestwick.Platform.Localisation;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;

namespace Nestwick.Presentation;

/// <summary>
/// Shows a name the player gave (kept in the preference store, as the pony's name) on a label each time it is shown,
/// framed by a translated term ("{0}" stands for the name); with no name kept its object stays hidden.
/// </summary>
public sealed class KeptName : Behaviour
{
    /// <summary>The preference key the name is kept under.</summary>
    public string Key = "PonyName";
    /// <summary>The label that shows it.</summary>
    public TextLabel? Label;
    /// <summary>The term that frames the name.</summary>
    public string Format = "{0}";

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var name = World.Device.Preferences.GetString(Key);
        if (name.Length == 0) { SceneObject.SetActive(false); return; }
        if (Label != null) Label.Text = World.GetSystem<Localization>().Translate(Format, fixRightToLeft: true).Replace("{0}", name);
    }
}
