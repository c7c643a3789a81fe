namespace Nestwick.Platform.Animation;

/// <summary>What a layer is playing: the state's name, its normalised time (passes since it started) and its length.</summary>
public readonly struct AnimationStateInfo
{
    internal AnimationStateInfo(string name, int hash, float normalisedTime, float length, float speed, bool loop)
    {
        Name = name; NameHash = hash; NormalizedTime = normalisedTime; Length = length; Speed = speed; Loop = loop;
    }

    /// <summary>The state's name; empty when the layer plays nothing.</summary>
    public string Name { get; }
    /// <summary><see cref="AnimationController.StringToHash"/> of the name.</summary>
    public int NameHash { get; }
    /// <summary>Passes through the state since it started: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds in one pass at speed 1.</summary>
    public float Length { get; }
    /// <summary>The state's own speed (state speed × its speed parameter).</summary>
    public float Speed { get; }
    /// <summary>True when the state's motion loops.</summary>
    public bool Loop { get; }

    /// <summary>True when the state is called <paramref name="name"/> (plain, or with its layer's name: "Base.Grounded").</summary>
    public bool IsName(string name)
    {
        if (Name == null) return false;
        if (string.Equals(name, Name, StringComparison.Ordinal)) return true;
        int dot = name.LastIndexOf('.');
        return dot >= 0 && name.Length - dot - 1 == Name.Length && string.CompareOrdinal(name, dot + 1, Name, 0, Name.Length) == 0;
    }
}
