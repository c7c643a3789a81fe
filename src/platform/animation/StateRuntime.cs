/*
 * Resolves a state definition once, in the constructor, into parameter indices, bound clips and
 * parallel arrays, so that playing it needs no lookups by name. UpdateWeights turns parameter
 * values into Weights, which Length, Sample, AddRootMotion and Heaviest read, so it must run
 * before them when a blend parameter has changed. Clips share one normalised time, in which 0 to 1
 * is a full pass whatever their lengths.
 */
namespace Nestwick.Platform.Animation;

/// <summary>One state of one controller: its clips bound to the pose buffer, their blend weights, transitions and scripts.</summary>
internal sealed class StateRuntime
{
    readonly float[] thresholds = Array.Empty<float>();
    readonly int[] order = Array.Empty<int>();
    readonly Vector2[] positions = Array.Empty<Vector2>();
    readonly float[] childSpeeds;
    readonly int paramX = -1, paramY = -1, speedParam = -1;
    readonly BlendTreeType treeType;
    readonly bool isTree;

    public StateRuntime(StateDefinition def, ParameterSet parameters, Func<AnimationClip, ClipBinding> bind)
    {
        Definition = def;
        Hash = AnimationController.StringToHash(def.Name);
        // A name that is unknown or not a Float also gives -1; Speed then multiplies by 1, and
        // UpdateWeights reads a missing blend parameter as 0.
        speedParam = def.SpeedParameter.Length > 0 ? parameters.IndexOf(def.SpeedParameter, ParameterType.Float) : -1;
        if (def.BlendTree is { } tree)
        {
            isTree = true;
            treeType = tree.Type;
            paramX = parameters.IndexOf(tree.ParameterX, ParameterType.Float);
            paramY = tree.Type == BlendTreeType.Cartesian2D ? parameters.IndexOf(tree.ParameterY, ParameterType.Float) : -1;
            // Children without a clip are dropped before the arrays are built, so one index means
            // the same child in all of them.
            var kids = tree.Children.Where(c => c.Clip != null).ToList();
            Clips = kids.Select(c => bind(c.Clip!)).ToArray();
            // Length divides by these, so zero and negative speeds are raised to 0.0001.
            childSpeeds = kids.Select(c => c.Speed > 1e-4f ? c.Speed : 1e-4f).ToArray();
            thresholds = kids.Select(c => c.Threshold).ToArray();
            positions = kids.Select(c => c.Position).ToArray();
            // Child indices by ascending threshold, while the arrays keep their listed order:
            // thresholds 5, 0, 2 give 1, 2, 0.
            order = Enumerable.Range(0, kids.Count).OrderBy(i => thresholds[i]).ToArray();
        }
        else
        {
            Clips = def.Clip == null ? Array.Empty<ClipBinding>() : new[] { bind(def.Clip) };
            childSpeeds = def.Clip == null ? Array.Empty<float>() : new[] { 1f };
        }
        Weights = new float[Clips.Length];
        // UpdateWeights skips states without a tree, so a plain clip gets its full weight here.
        if (Clips.Length == 1) Weights[0] = 1f;
        Scripts = def.Scripts.Select(StateScriptFactory.Create).ToArray();
    }

    public StateDefinition Definition { get; }
    public string Name => Definition.Name;
    public int Hash { get; }
    public ClipBinding[] Clips { get; }
    public float[] Weights { get; }
    public TransitionRuntime[] Transitions { get; set; } = Array.Empty<TransitionRuntime>();
    public StateScript[] Scripts { get; }

    /// <summary>True unless every clip of the state stops at its end.</summary>
    public bool Loop
    {
        get
        {
            if (Clips.Length == 0) return true;
            for (int i = 0; i < Clips.Length; i++) if (Clips[i].Clip.Loop) return true;
            return false;
        }
    }

    public void UpdateWeights(float[] values)
    {
        if (!isTree || Clips.Length == 0) return;
        float x = paramX >= 0 ? values[paramX] : 0f;
        if (treeType == BlendTreeType.Simple1D) BlendWeights.OneD(thresholds, order, x, Weights);
        else BlendWeights.TwoD(positions, new Vector2(x, paramY >= 0 ? values[paramY] : 0f), Weights);
    }

    /// <summary>Seconds of one pass at speed 1: the weighted mean of the children's lengths (1 for an empty state).</summary>
    public float Length
    {
        get
        {
            if (Clips.Length == 0) return 1f;
            float len = 0f, total = 0f;
            // Two clips of 2 s and 1 s at child speeds 1 and 2, weighted 0.5 each, give 1 + 0.25 =
            // 1.25 s.
            for (int i = 0; i < Clips.Length; i++) { len += Weights[i] * Clips[i].Clip.SafeLength / childSpeeds[i]; total += Weights[i]; }
            // With all weights still zero, the first clip's length avoids a division by zero.
            return total > 0f ? len / total : Clips[0].Clip.SafeLength;
        }
    }

    public float Speed(float[] values) => Definition.Speed * (speedParam >= 0 ? values[speedParam] : 1f);

    public void Sample(float normalised, float weight, PoseBuffer pose, PoseBuffer.Accumulator into)
    {
        for (int i = 0; i < Clips.Length; i++)
        {
            float w = Weights[i] * weight;
            if (w > 1e-5f) Clips[i].Sample(normalised, w, pose, into);
        }
    }

    /// <summary>Adds the root motion of the passage from <paramref name="from"/> to <paramref name="to"/> (normalised times) with <paramref name="weight"/>.</summary>
    public void AddRootMotion(float from, float to, float weight, ref Vector3 displacement, ref float yaw)
    {
        for (int i = 0; i < Clips.Length; i++)
        {
            float w = Weights[i] * weight;
            if (w <= 1e-5f) continue;
            var clip = Clips[i].Clip;
            // From 0.9 to 1.2 a looping clip moves by 0.3 of its root motion, but one that stops
            // at its end only by 0.1.
            float passed = clip.Loop ? to - from : Math.Clamp(to, 0f, 1f) - Math.Clamp(from, 0f, 1f);
            displacement += clip.RootMotion * (passed * w);
            yaw += clip.RootTurn * passed * w;
        }
    }

    /// <summary>The clip with the largest share; its events are the state's events.</summary>
    public ClipBinding? Heaviest
    {
        get
        {
            int best = -1;
            // The strict comparison lets the earlier clip win a tie; null comes back only for a
            // state without clips.
            for (int i = 0; i < Clips.Length; i++) if (best < 0 || Weights[i] > Weights[best]) best = i;
            return best < 0 ? null : Clips[best];
        }
    }
}
