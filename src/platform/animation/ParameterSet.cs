/*
 * Resolves a controller's parameter names to indices in Reset, so that states can keep an index
 * and read Values directly. Reset replaces the arrays, so references to the old ones go stale.
 */
namespace Nestwick.Platform.Animation;

/// <summary>The parameter values of one controller, by index, with the damping velocity of each float.</summary>
internal sealed class ParameterSet
{
    readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    ParameterType[] types = Array.Empty<ParameterType>();
    public float[] Values = Array.Empty<float>();
    public float[] Velocities = Array.Empty<float>();

    public void Reset(ControllerAsset? asset)
    {
        byName.Clear();
        int n = asset?.Parameters.Count ?? 0;
        types = new ParameterType[n]; Values = new float[n]; Velocities = new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = asset!.Parameters[i];
            // When a name repeats, the last index wins; the earlier slot still counts but cannot
            // be found by name.
            byName[p.Name] = i;
            types[i] = p.Type;
            // Switches are stored as exactly 0 or 1: a default of 0.5 becomes 1.
            Values[i] = p.Type is ParameterType.Bool or ParameterType.Trigger ? (p.Default != 0f ? 1f : 0f) : p.Default;
        }
    }

    public int IndexOf(string name) => byName.TryGetValue(name, out var i) ? i : -1;

    public int IndexOf(string name, ParameterType type) => byName.TryGetValue(name, out var i) && types[i] == type ? i : -1;

    public ParameterType TypeOf(int i) => types[i];

    public int Count => Values.Length;
}
