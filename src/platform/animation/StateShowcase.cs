using System.Globalization;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// Shows what a character can do (the model viewer): every <see cref="Interval"/> seconds it moves the controller on its
/// object to the next step of <see cref="Steps"/>, looping. A step is a state name, optionally followed by parameter
/// settings held while the step lasts: "Crawl; Crawl=true; Forward=0.5". Parameters a step set return to false or 0 when
/// the next step begins. With no steps it walks through every state of the base layer.
/// </summary>
public sealed class StateShowcase : Behaviour
{
    readonly List<(string state, List<(string name, string value)> settings)> steps = new();
    AnimationController? controller;
    int index = -1;
    float left;

    /// <summary>Seconds each step lasts.</summary>
    public float Interval = 3f;
    /// <summary>The steps, "State; Param=value; ...".</summary>
    public List<string> Steps = new();
    /// <summary>Cross-fade into each step's state over this many seconds.</summary>
    public float FadeTime = 0.25f;

    /// <summary>The state of the step being shown.</summary>
    public string CurrentStep => index >= 0 && index < steps.Count ? steps[index].state : "";

    /// <inheritdoc/>
    protected internal override void OnFirstFrame()
    {
        controller = GetComponent<AnimationController>();
        if (controller?.Controller == null) return;
        foreach (var text in Steps) steps.Add(Parse(text));
        if (steps.Count == 0 && controller.Controller.Layers.Count > 0)
            foreach (var s in controller.Controller.Layers[0].States) steps.Add((s.Name, new List<(string, string)>()));
        Next();
    }

    static (string, List<(string, string)>) Parse(string text)
    {
        var parts = text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var settings = new List<(string, string)>();
        for (int i = 1; i < parts.Length; i++)
        {
            int eq = parts[i].IndexOf('=');
            if (eq > 0) settings.Add((parts[i][..eq].Trim(), parts[i][(eq + 1)..].Trim()));
        }
        return (parts.Length > 0 ? parts[0] : "", settings);
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        if (controller == null || steps.Count == 0) return;
        left -= Time.DeltaTime;
        if (left <= 0f) Next();
    }

    void Next()
    {
        var c = controller!;
        if (index >= 0) foreach (var (name, _) in steps[index].settings) Set(c, name, "0");
        index = (index + 1) % steps.Count;
        left = Interval;
        var (state, settings) = steps[index];
        foreach (var (name, value) in settings) Set(c, name, value);
        if (state.Length > 0 && !c.GetCurrentStateInfo().IsName(state)) c.CrossFadeInFixedTime(state, FadeTime);
    }

    static void Set(AnimationController c, string name, string value)
    {
        float number = value == "true" ? 1f : value == "false" ? 0f : float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
        SetNumber(c, name, number);
    }

    static void SetNumber(AnimationController c, string name, float number)
    {
        var asset = c.Controller!;
        foreach (var p in asset.Parameters)
        {
            if (p.Name != name) continue;
            switch (p.Type)
            {
                case ParameterType.Float: c.SetFloat(name, number); break;
                case ParameterType.Int: c.SetInteger(name, (int)number); break;
                case ParameterType.Bool: c.SetBool(name, number != 0f); break;
                default: if (number != 0f) c.SetTrigger(name); else c.ResetTrigger(name); break;
            }
            return;
        }
    }
}
