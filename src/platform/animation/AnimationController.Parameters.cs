namespace Nestwick.Platform.Animation;

public sealed partial class AnimationController
{
    readonly HashSet<string> warnedParameters = new(StringComparer.Ordinal);
    // States asked for that are not there, each warned of once (kept apart from parameters, so asking again builds no key).
    readonly HashSet<string> warnedStates = new(StringComparer.Ordinal);

    /// <summary>Sets a float parameter at once.</summary>
    public void SetFloat(string name, float value)
    {
        int i = Param(name, ParameterType.Float);
        if (i >= 0) { parameters.Values[i] = value; parameters.Velocities[i] = 0f; }
    }

    /// <summary>
    /// Moves a float parameter towards <paramref name="value"/> with a critically damped approach that takes about
    /// <paramref name="dampTime"/> seconds; call it once per frame with that frame's <paramref name="deltaTime"/>.
    /// The game sets "Forward" and "Turn" this way with 0.1 s.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Param(name, ParameterType.Float);
        if (i < 0) return;
        var values = parameters.Values;
        if (dampTime <= 0f) { values[i] = value; parameters.Velocities[i] = 0f; return; }
        if (deltaTime <= 0f) return;
        values[i] = Scenes.MathUtil.SmoothDamp(values[i], value, ref parameters.Velocities[i], dampTime, deltaTime);
    }

    /// <summary>The value of a float parameter (0 when unknown).</summary>
    public float GetFloat(string name) { int i = Param(name, ParameterType.Float); return i < 0 ? 0f : parameters.Values[i]; }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) { int i = Param(name, ParameterType.Bool); if (i >= 0) parameters.Values[i] = value ? 1f : 0f; }

    /// <summary>The value of a bool parameter (false when unknown).</summary>
    public bool GetBool(string name) { int i = Param(name, ParameterType.Bool); return i >= 0 && parameters.Values[i] != 0f; }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) { int i = Param(name, ParameterType.Int); if (i >= 0) parameters.Values[i] = value; }

    /// <summary>The value of an int parameter (0 when unknown).</summary>
    public int GetInteger(string name) { int i = Param(name, ParameterType.Int); return i < 0 ? 0 : (int)MathF.Round(parameters.Values[i]); }

    /// <summary>Switches a trigger on; it stays on until a transition that tests it is taken or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) { int i = Param(name, ParameterType.Trigger); if (i >= 0) parameters.Values[i] = 1f; }

    /// <summary>Switches a trigger off.</summary>
    public void ResetTrigger(string name) { int i = Param(name, ParameterType.Trigger); if (i >= 0) parameters.Values[i] = 0f; }

    /// <summary>True while a trigger is on.</summary>
    public bool GetTrigger(string name) { int i = Param(name, ParameterType.Trigger); return i >= 0 && parameters.Values[i] != 0f; }

    /// <summary>True when the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) { EnsureBound(); return parameters.IndexOf(name) >= 0; }

    int Param(string name, ParameterType type)
    {
        EnsureBound();
        int i = parameters.IndexOf(name, type);
        if (i < 0 && HasOwner && warnedParameters.Add(name)) Log.Warning($"{SceneObject.Path}: no {type} parameter '{name}'", this);
        return i;
    }
}
