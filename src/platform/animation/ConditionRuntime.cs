/*
 * Tests one parameter, found by its index, in the value array the caller passes in; switches are
 * stored as numbers too, with 0 meaning off.
 */
namespace Nestwick.Platform.Animation;

/// <summary>A condition compiled against a controller's parameters.</summary>
internal readonly struct ConditionRuntime(int parameter, ConditionMode mode, float threshold, bool isTrigger)
{
    public readonly int Parameter = parameter;
    public readonly bool IsTrigger = isTrigger;

    public bool Holds(float[] values)
    {
        // An unresolved parameter fails in all modes, even IfNot.
        if (Parameter < 0) return false;
        float v = values[Parameter];
        // Equality compares rounded values: 1.4 equals 1.
        return mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > threshold,
            ConditionMode.Less => v < threshold,
            ConditionMode.Equals => MathF.Round(v) == MathF.Round(threshold),
            _ => MathF.Round(v) != MathF.Round(threshold),
        };
    }
}
