using System.Collections;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;
using Nestwick.Presentation;

namespace Nestwick.PetGames;

/// <summary>
/// The thrower of the fetch game: plays "Throw", creates a ball in the hand (its animation calls <see cref="BallInstantiate"/>
/// and <see cref="Throw"/>), releases it with a fixed velocity, points the focus camera at it and sends the dog after it.
/// Each throw makes a new ball; earlier balls stay in the scene, hidden.
/// </summary>
public sealed class ThrowBall : Behaviour, IUpdateOptimizer
{
    static readonly Wait PickPause = Wait.Seconds(2f);

    /// <summary>The ball to create for each throw: a rigid body and a collider.</summary>
    public SceneObject? BallTemplate;
    /// <summary>The ball model in the thrower's hand; where the thrown ball is held.</summary>
    public Transform? HandBall;
    /// <summary>Horizontal release speed along the thrower's facing (m/s).</summary>
    public float ForwardForce = 5f;
    /// <summary>Vertical release speed (m/s).</summary>
    public float UpForce = 5f;
    /// <summary>The dog.</summary>
    public AnimalAI? AnimalAI;
    /// <summary>The camera focus whose virtual camera follows the ball in flight.</summary>
    public CameraFocus? cameraFocus;
    /// <summary>The ball of the current fetch.</summary>
    [NonSerialized] public RigidBody? InstantiatedBall;
    /// <summary>The thrower's own controller.</summary>
    [NonSerialized] public AnimationController? m_Animator;
    /// <summary>The dog's controller.</summary>
    [NonSerialized] public AnimationController? DogAnim;
    /// <summary>The current ball is still held.</summary>
    [NonSerialized] public bool Inhand;
    /// <summary>The ball in the dog's mouth, shown from the pick-up on (hidden again by the scene when the dog is home). Optional.</summary>
    public SceneObject? DogBall;

    /// <inheritdoc/>
    protected override void OnEnable() => AddUpdate();

    /// <inheritdoc/>
    protected override void OnDisable() => RemoveUpdate();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        m_Animator = GetComponent<AnimationController>();
        DogAnim = AnimalAI?.GetComponent<AnimationController>();
    }

    /// <inheritdoc/>
    public void AddUpdate() => GameManager.Instance(World)?.m_TickUpdate.Add(TickUpdate);

    /// <inheritdoc/>
    public void RemoveUpdate() => GameManager.Instance(World)?.m_TickUpdate.Remove(TickUpdate);

    /// <inheritdoc/>
    public void TickUpdate()
    {
        if (InstantiatedBall != null && InstantiatedBall.IsAlive && Inhand && HandBall != null)
            InstantiatedBall.Transform.Position = HandBall.Position;
    }

    /// <summary>Starts a throw; the camera lets go of the last ball.</summary>
    public void Test()
    {
        m_Animator?.CrossFade("Throw", 0.1f);
        var view = cameraFocus?.VirtualCameraFocus;
        if (view == null) return;
        view.LookAt = null;
        view.Follow = null;
    }

    /// <summary>Creates the ball in the hand, held (kinematic, no collider).</summary>
    public void BallInstantiate()
    {
        if (BallTemplate == null || HandBall == null) return;
        Inhand = true;
        HandBall.SceneObject.SetActive(false);
        var ball = Instantiate(BallTemplate);
        ball.Transform.SetPositionAndRotation(HandBall.Position, Quaternion.Identity);
        ball.SetActive(true);
        InstantiatedBall = ball.GetComponent<RigidBody>();
        if (InstantiatedBall != null) InstantiatedBall.IsKinematic = true;
        SetCollider(false);
    }

    /// <summary>Releases the ball: velocity, camera, collider, and the dog after it.</summary>
    public void Throw()
    {
        if (InstantiatedBall == null) return;
        Inhand = false;
        InstantiatedBall.IsKinematic = false;
        InstantiatedBall.Velocity = Transform.Forward * ForwardForce + Vector3.UnitY * UpForce;
        cameraFocus?.SetLookAtAndTarget(InstantiatedBall.Transform);
        SetCollider(true);
        if (AnimalAI != null) AnimalAI.target = InstantiatedBall.Transform;
    }

    /// <summary>The dog reached the ball: 2 s, the pick-up with the ball hidden, 2 s, then off to <paramref name="target"/>.</summary>
    public void PickBall(Transform target) => StartRoutine(Pick(target));

    /// <summary>Sets the dog's target.</summary>
    public void SetDogTarget(Transform Target)
    {
        if (AnimalAI != null) AnimalAI.target = Target;
    }

    IEnumerator Pick(Transform target)
    {
        yield return PickPause;
        DogAnim?.CrossFade("BallPick", 0.2f);
        InstantiatedBall?.SceneObject.SetActive(false);
        DogBall?.SetActive(true);
        yield return PickPause;
        SetDogTarget(target);
    }

    void SetCollider(bool on)
    {
        var collider = InstantiatedBall?.GetComponent<Collider>();
        if (collider != null) collider.Enabled = on;
    }
}
