using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

public sealed partial class AnimationController
{
    /// <summary>
    /// Plays the state at once from its start, cancelling a cross-fade. Without a layer (-1) every layer that has a state of
    /// that name plays it, so an upper-body layer can carry the same action as the base layer.
    /// </summary>
    public void Play(string state, int layer = -1) => Play(state, layer, 0f);

    /// <summary>Plays the state at once from <paramref name="normalisedTime"/> (layer -1: every layer that has it).</summary>
    public void Play(string state, int layer, float normalisedTime)
    {
        EnsureBound();
        for (int l = First(state, layer); l >= 0; l = Following(state, layer, l))
            layers[l].Jump(this, l, layers[l].IndexOf(state), normalisedTime, parameters.Values);
    }

    /// <summary>
    /// Cross-fades into the state over <paramref name="normalisedDuration"/> of the current state's length (0.5: half a
    /// pass); layer -1 cross-fades every layer that has the state. A cross-fade already under way is cut short: its
    /// destination becomes the source.
    /// </summary>
    public void CrossFade(string state, float normalisedDuration, int layer = -1)
    {
        EnsureBound();
        for (int l = First(state, layer); l >= 0; l = Following(state, layer, l))
        {
            var ly = layers[l];
            float length = ly.Current >= 0 ? ly.States[ly.InTransition ? ly.Next : ly.Current].Length : 1f;
            ly.CrossFade(this, l, ly.IndexOf(state), normalisedDuration * length, 0f, parameters.Values);
        }
    }

    /// <summary>Cross-fades into the state over <paramref name="seconds"/> (layer -1: every layer that has it).</summary>
    public void CrossFadeInFixedTime(string state, float seconds, int layer = -1)
    {
        EnsureBound();
        for (int l = First(state, layer); l >= 0; l = Following(state, layer, l))
            layers[l].CrossFade(this, l, layers[l].IndexOf(state), seconds, 0f, parameters.Values);
    }

    int First(string state, int layer)
    {
        if (layer >= 0) return (uint)layer < (uint)layers.Length && layers[layer].IndexOf(state) >= 0 ? layer : Missing(state, layer);
        int l = Following(state, -1, -1);
        return l >= 0 ? l : Missing(state, layer);
    }

    int Following(string state, int layer, int after)
    {
        if (layer >= 0 && after >= 0) return -1;
        for (int l = after + 1; l < layers.Length; l++) if (layers[l].IndexOf(state) >= 0) return l;
        return -1;
    }

    int Missing(string state, int layer)
    {
        if (HasOwner && warnedStates.Add(state)) Log.Warning($"{SceneObject.Path}: no state '{state}'{(layer >= 0 ? $" on layer {layer}" : "")}", this);
        return -1;
    }

    /// <summary>True when the layer has a state of that name.</summary>
    public bool HasState(string state, int layer = 0)
    {
        EnsureBound();
        return (uint)layer < (uint)layers.Length && layers[layer].IndexOf(state) >= 0;
    }

    /// <summary>The state the layer plays (the source while a cross-fade runs); default when nothing plays.</summary>
    public AnimationStateInfo GetCurrentStateInfo(int layer = 0)
    {
        EnsureBound();
        if ((uint)layer >= (uint)layers.Length) return default;
        var l = layers[layer];
        return l.Info(l.Current, l.CurrentTime, parameters.Values);
    }

    /// <summary>The destination of the running cross-fade; default when none runs.</summary>
    public AnimationStateInfo GetNextStateInfo(int layer = 0)
    {
        EnsureBound();
        if ((uint)layer >= (uint)layers.Length) return default;
        var l = layers[layer];
        return l.InTransition ? l.Info(l.Next, l.NextTime, parameters.Values) : default;
    }

    /// <summary>True while a cross-fade runs on the layer.</summary>
    public bool IsInTransition(int layer = 0) { EnsureBound(); return (uint)layer < (uint)layers.Length && layers[layer].InTransition; }

    /// <summary>Share of the destination state in the layer's pose while a cross-fade runs (0..1).</summary>
    public float TransitionBlend(int layer = 0) { EnsureBound(); return (uint)layer < (uint)layers.Length ? layers[layer].Blend : 0f; }

    /// <summary>Appends the clips the current state of the layer plays, with their shares of that state.</summary>
    public void GetCurrentClipInfo(int layer, List<AnimationClipInfo> results)
    {
        EnsureBound();
        if ((uint)layer >= (uint)layers.Length) return;
        var l = layers[layer];
        if (l.Current < 0) return;
        var s = l.States[l.Current];
        s.UpdateWeights(parameters.Values); // right after a parameter change or before the first frame, too
        for (int i = 0; i < s.Clips.Length; i++)
            if (s.Weights[i] > 0f) results.Add(new AnimationClipInfo(s.Clips[i].Clip, s.Weights[i]));
    }

    /// <summary>
    /// Advances the controller by <paramref name="deltaTime"/> seconds (before <see cref="Speed"/>), poses the avatar and
    /// delivers root motion. The animation system calls it once per frame; tests and tools may call it directly.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        EnsureBound();
        float dt = deltaTime * Speed;
        if (dt < 0f) dt = 0f;
        var displacement = Vector3.Zero;
        float yaw = 0f;
        var values = parameters.Values;
        bool drives = DrivesAvatar;
        // a controller whose model is posed by another plays on unseen, and its events stay silent
        var heard = drives ? events : null;
        for (int l = 0; l < layers.Length; l++)
        {
            // only the base layer moves the character; upper layers pose bones in place
            var ignored = Vector3.Zero; float ignoredYaw = 0f;
            if (l == 0) layers[l].Advance(this, l, dt, values, ref displacement, ref yaw, heard);
            else layers[l].Advance(this, l, dt, values, ref ignored, ref ignoredYaw, heard);
        }
        var rotation = Transform.Rotation;
        DeltaPosition = Vector3.Transform(displacement, rotation);
        DeltaRotation = yaw == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        if (!drives) return;
        WritePose();
        DeliverRootMotion();
    }

    void WritePose()
    {
        if (pose.Count == 0) return;
        if (layers.Length == 0) return; // a controller without states only describes its avatar; it leaves the bones alone
        layers[0].Sample(pose, pose.Base);
        for (int l = 1; l < layers.Length; l++)
        {
            layers[l].Sample(pose, pose.Layer);
            pose.Overlay(layers[l].Definition.Weight, layers[l].Mask);
        }
        pose.Apply();
    }

    void DeliverRootMotion()
    {
        FindRootMotionTakers();
        if (rootMotionTakers.Count > 0)
        {
            for (int i = 0; i < rootMotionTakers.Count; i++)
            {
                var b = rootMotionTakers[i];
                if (!b.IsActiveAndEnabled) continue;
                try { b.OnRootMotion(); }
                catch (Exception e) { Log.Exception(e, b); }
            }
            return;
        }
        if (ApplyRootMotion) ApplyBuiltinRootMotion();
    }

    /// <summary>
    /// Moves the object by this frame's root motion the way the engine does when nobody takes the moment: a rigid body on
    /// the object is moved (and woken), otherwise the transform.
    /// </summary>
    public void ApplyBuiltinRootMotion()
    {
        if (DeltaPosition == Vector3.Zero && DeltaRotation == Quaternion.Identity) return;
        var body = SceneObject.GetComponent<Physics.RigidBody>();
        if (body != null)
        {
            body.MovePosition(body.Transform.Position + DeltaPosition);
            if (DeltaRotation != Quaternion.Identity) body.MoveRotation(DeltaRotation * body.Transform.Rotation);
            return;
        }
        Transform.Position += DeltaPosition;
        Transform.Rotation = DeltaRotation * Transform.Rotation;
    }

    void FindRootMotionTakers()
    {
        var comps = SceneObject.Components;
        if (comps.Count == takersComponentCount) return;
        takersComponentCount = comps.Count;
        rootMotionTakers.Clear();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (MomentTable.For(b.GetType()) & MomentSet.RootMotion) != 0) rootMotionTakers.Add(b);
    }

    internal void RunScript(StateScript script, ScriptMoment moment, AnimationStateInfo info, int layer)
    {
        // a script that plays states from its own moment could recurse without end
        if (scriptDepth > 4) return;
        scriptDepth++;
        try
        {
            switch (moment)
            {
                case ScriptMoment.Enter: script.OnStateEnter(this, info, layer); break;
                case ScriptMoment.Update: script.OnStateUpdate(this, info, layer); break;
                default: script.OnStateExit(this, info, layer); break;
            }
        }
        catch (Exception e) { Log.Exception(e, this); }
        finally { scriptDepth--; }
    }
}
