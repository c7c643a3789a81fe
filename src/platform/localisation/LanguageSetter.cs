using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Localisation;

/// <summary>Holds a language's name (on a language button); <see cref="Apply"/> makes it current if the table has it.</summary>
public sealed class LanguageSetter : Behaviour
{
    /// <summary>The language's name as the table's header writes it ("English", "Arabic").</summary>
    public string Language = "English";

    /// <summary>True when the table has this language.</summary>
    public bool IsAvailable => World.GetSystem<Localization>().HasLanguage(Language);

    /// <summary>Makes the language current; a language the table lacks changes nothing. Every localised text follows at once.</summary>
    public void Apply() => World.GetSystem<Localization>().SetLanguage(Language);
}
