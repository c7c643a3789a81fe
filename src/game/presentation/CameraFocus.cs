using System.Collections;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.Presentation;

/// <summary>
/// Takes the view to a close-up camera of its own for <see cref="FocusTimer"/> seconds (or until <see cref="FocusEnd"/>
/// with <see cref="EndManually"/>), switching the HUD's focus mode around it and firing its lists at start and end. Calling
/// <see cref="Focus"/> again while a focus runs starts a second, overlapping sequence.
/// </summary>
public sealed class CameraFocus : Behaviour
{
    /// <summary>Seconds the focus holds after the start event.</summary>
    public float FocusTimer = 5f;
    /// <summary>Priority of the focus camera while it is live.</summary>
    public int Priority = 11;
    /// <summary>Blend into the focus camera.</summary>
    public BlendDefinition BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    /// <summary>Blend back out.</summary>
    public BlendDefinition BlendModeEnd = new(BlendStyle.EaseInOut, 2f);
    /// <summary>The HUD's focus argument when the focus starts (true: focus mode on, control off).</summary>
    public bool OffControls = true;
    /// <summary>At the end the HUD's focus gets the negation of this (true: focus mode off, control back).</summary>
    public bool OnControls = true;
    /// <summary>Seconds before the focus starts.</summary>
    public float StartDelay;
    /// <summary>Seconds between the start and <see cref="On_VirtualCameraFocus_Start"/>.</summary>
    public float StartEventDelay;
    /// <summary>Seconds between the end and <see cref="On_VirtualCameraFocus_End"/>.</summary>
    public float EndEventDelay;
    /// <summary>The focus holds until <see cref="FocusEnd"/>.</summary>
    public bool EndManually;
    /// <summary>The focus camera.</summary>
    public VirtualCamera? VirtualCameraFocus;
    /// <summary>The focus camera follows the player's root.</summary>
    public bool FollowPlayer;
    /// <summary>The focus camera looks at the player's head bone.</summary>
    public bool LookAtPlayer;
    /// <summary>A manual end also deactivates this object.</summary>
    public bool DisableAtEnd = true;
    /// <summary>Fired after <see cref="StartEventDelay"/>.</summary>
    public EventList On_VirtualCameraFocus_Start = new();
    /// <summary>Fired after <see cref="EndEventDelay"/>.</summary>
    public EventList On_VirtualCameraFocus_End = new();

    /// <inheritdoc/>
    protected override void OnFirstFrame() => VirtualCameraFocus?.SceneObject.SetActive(false);

    /// <summary>Starts the focus sequence.</summary>
    public void Focus() => StartRoutine(FocusNumerator());

    /// <summary>Ends a manual focus.</summary>
    public void FocusEnd() => StartRoutine(EndManulayNumerator());

    /// <summary>The focus camera looks at, then follows, <paramref name="t"/>.</summary>
    public void SetLookAtAndTarget(Transform t)
    {
        if (VirtualCameraFocus == null) return;
        VirtualCameraFocus.LookAt = t;
        VirtualCameraFocus.Follow = t;
    }

    IEnumerator FocusNumerator()
    {
        yield return Wait.Seconds(StartDelay);
        StartFocus();
        yield return Wait.Seconds(StartEventDelay);
        On_VirtualCameraFocus_Start?.Invoke();
        yield return Wait.Seconds(FocusTimer);
        SetBlend(BlendModeEnd);
        yield return Wait.Seconds(0.1f);
        if (EndManually) yield break;
        StopCamera();
        yield return Wait.Seconds(EndEventDelay);
        On_VirtualCameraFocus_End?.Invoke();
        UIManager.Instance(World)?.Focus(!OnControls);
    }

    IEnumerator EndManulayNumerator()
    {
        StopCamera();
        yield return Wait.Seconds(EndEventDelay);
        On_VirtualCameraFocus_End?.Invoke();
        UIManager.Instance(World)?.Focus(!OnControls);
        if (DisableAtEnd) SceneObject.SetActive(false);
    }

    void StartFocus()
    {
        SetBlend(BlendModeStart);
        if (VirtualCameraFocus != null)
        {
            VirtualCameraFocus.SceneObject.SetActive(true);
            VirtualCameraFocus.Priority = Priority;
            var player = GameManager.Instance(World)?.Player;
            if (FollowPlayer && player != null) VirtualCameraFocus.Follow = player.Transform;
            if (LookAtPlayer && player != null)
                VirtualCameraFocus.LookAt = player.GetComponent<AnimationController>()?.GetBoneTransform(HumanBone.Head);
        }
        UIManager.Instance(World)?.Focus(OffControls);
    }

    void StopCamera()
    {
        if (VirtualCameraFocus == null) return;
        VirtualCameraFocus.SceneObject.SetActive(false);
        VirtualCameraFocus.Priority = 0;
    }

    void SetBlend(BlendDefinition blend)
    {
        var brain = CameraManager.Instance(World)?.CameraBrain;
        if (brain != null) brain.DefaultBlend = blend;
    }
}
