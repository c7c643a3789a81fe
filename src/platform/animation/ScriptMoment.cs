namespace Nestwick.Platform.Animation;

/// <summary>Which call a state script receives.</summary>
internal enum ScriptMoment
{
    Enter,
    Update,
    Exit,
}
