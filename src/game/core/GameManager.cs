using System.Collections;
using Nestwick.Characters;
using Nestwick.Platform.Animation;
using Nestwick.Platform.IK;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Services;

namespace Nestwick.Core;

/// <summary>
/// The gameplay scene's central manager. On its first frame it places the chosen baby under the player and runs the init-all
/// list once; after that it is the only receiver of the engine's per-frame and physics-step moments on behalf of the
/// components that registered in <see cref="m_TickUpdate"/> and <see cref="m_FixedTickUpdate"/>.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>An init-all callback: a manager's start-up.</summary>
    public delegate void m_InitAll();
    /// <summary>A per-frame callback.</summary>
    public delegate void TickUpdate();
    /// <summary>A physics-step callback.</summary>
    public delegate void FixedTickUpdate();

    /// <summary>The player's root: its animation controller, locomotion and look-at solver.</summary>
    public AnimationController Player = null!;
    /// <summary>One template per baby, in <see cref="Babies"/> order, each with its animation controller and avatar.</summary>
    public AnimationController[] PlayerBabies = [];
    /// <summary>A designer's note of the baby the scene is set up for; nothing reads it.</summary>
    public Babies GetBaby;
    /// <summary>The init-all list, invoked once on the first frame after the baby is placed.</summary>
    [NonSerialized] public CallbackList<m_InitAll> m_InitAllBehavior = new();
    /// <summary>The per-frame list.</summary>
    [NonSerialized] public CallbackList<TickUpdate> m_TickUpdate = new();
    /// <summary>The physics-step list.</summary>
    [NonSerialized] public CallbackList<FixedTickUpdate> m_FixedTickUpdate = new();
    /// <summary>The baby model placed under the player (child 0).</summary>
    [NonSerialized] public AnimationController? CurrentPlayer;

    LookAtIK? lookAtIK;
    ControllerInputManager? Controller;
    int current;

    /// <summary>The lazy singleton: the stored manager, else the first active one in the loaded scenes.</summary>
    public static GameManager? Instance(World world) => Singleton.Lazy<GameManager>(world);

    /// <inheritdoc/>
    protected override void OnCreate() => Singleton.Claim(this);

    /// <inheritdoc/>
    protected override void OnFirstFrame() => InitAllBehavior();

    /// <inheritdoc/>
    protected override void OnFrame() => m_TickUpdate.Invoke(Log);

    /// <inheritdoc/>
    protected override void OnPhysicsStep() => m_FixedTickUpdate.Invoke(Log);

    void InitAllBehavior()
    {
        // Every manager's start-up hangs on the init-all list, so a failing step before it is logged and passed over.
        try
        {
            current = World.Device.Preferences.GetInt("CurrentCharacter", 0);
            PlayerInstantiate();
            // What an earlier scene left is dropped, and its garbage collected, while the new scene starts. The first scene of
            // a world has no earlier one: nothing to release, and the load's own garbage goes with the usual collections, so
            // its first frame is not held up by a full collection (25-40 ms on a first start).
            if (World.Scenes.Activated > 1)
            {
                World.ReleaseUnusedAssets();
                GC.Collect();
            }
            Time.TargetFrameRate = 60;
            lookAtIK = Player?.GetComponent<LookAtIK>();
            Controller = Player?.GetComponent<ControllerInputManager>();
        }
        catch (Exception e) { Log.Exception(e, this); }
        m_InitAllBehavior.Invoke(Log);
    }

    void PlayerInstantiate()
    {
        if ((uint)current >= (uint)PlayerBabies.Length)
        {
            // Character selection stores only valid numbers; an old or edited value falls back to the first baby so the
            // rest of the start-up still runs.
            Log.Warning($"CurrentCharacter {current} is not a baby of this scene; placing the first", this);
            current = 0;
        }
        if (Player == null || PlayerBabies.Length == 0 || PlayerBabies[current] == null)
        {
            Log.Error("No player or baby template to place", this);
            return;
        }
        CurrentPlayer = World.Instantiate(PlayerBabies[current], Player.Transform);
        CurrentPlayer.Transform.SetAsFirstSibling();
        Player.Avatar = CurrentPlayer.Avatar;
    }

    /// <summary>Sets the global time scale (1 normal, 0 frozen).</summary>
    public void TimeScale(float time) => Time.TimeScale = time;

    /// <summary>Hides the player for <paramref name="time"/> seconds, starting 0.1 s from now.</summary>
    public void PlayerStatus(float time) => StartRoutine(Normalize(time));

    /// <summary>Waits 0.1 s, hides the player, waits <paramref name="time"/> s, shows it again (scaled time).</summary>
    public IEnumerator Normalize(float time)
    {
        yield return Wait.Seconds(0.1f);
        Player.SceneObject.SetActive(false);
        yield return Wait.Seconds(time);
        Player.SceneObject.SetActive(true);
    }

    /// <summary>Puts the player at <paramref name="t"/>'s world position and rotation.</summary>
    public void SetPlayerRotationAndPosition(Transform t) => Player.Transform.SetPositionAndRotation(t.Position, t.Rotation);

    /// <summary>The held object flies to <paramref name="t"/>.</summary>
    public void ThrowObject(Transform t) => ObjectThrower.Instance(World)?.CurrentObject?.ThrowAtSpecificPoint(t);

    /// <summary>Focus mode: player input and the player's look-at off while <paramref name="value"/> is true, back on when false.</summary>
    public void Focus(bool value)
    {
        if (lookAtIK != null) lookAtIK.Enabled = !value;
        if (Controller != null) Controller.CanControl = !value;
    }

    /// <summary>Hands the placed baby's biped solver to <paramref name="state"/> and switches the pose's object on.</summary>
    public void AddIK(StateIK state)
    {
        var model = Player != null && Player.Transform.ChildCount > 0 ? Player.Transform.GetChild(0) : null;
        state.Body = model?.SceneObject.GetComponent<BipedIK>();
        state.SceneObject.SetActive(true);
    }

    /// <summary>Opens the store page; a failure is logged as "Rating".</summary>
    public void Rating() => GuardedCalls.Guarded(this, AddsCalling.Show_Rating, "Rating");

    /// <summary>Asks for a rewarded card; a failure is logged as "Rewarded".</summary>
    public void RewardedAd() => GuardedCalls.Guarded(this, AddsCalling.Show_Rewarded_Ads, "Rewarded");

    /// <summary>Asks for an interstitial; a failure is logged as "PauseAds".</summary>
    public void PauseAd() => GuardedCalls.Guarded(this, AddsCalling.Show_Ads, "PauseAds");

    /// <summary>Sends the analytics screen event <paramref name="Msg"/>; a failure is logged as "Analytics".</summary>
    public void TamselAnalytic(string Msg) => GuardedCalls.ScreenEvent(this, Msg, "Analytics");
}
