using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Physics;

/// <summary>
/// Makes an object a moving body. The colliders on the object and below it are its shape. Each physics step the body
/// integrates gravity and forces, resolves contacts and writes its pose to the transform. A kinematic body is not moved
/// by physics: it follows its transform (whoever moves it) and pushes dynamic bodies it meets.
/// <para>Moving the transform of a dynamic body from code teleports it (the next step starts from there). Settings are
/// plain fields and may change at any time, e.g. removing <see cref="RigidBodyConstraints.FreezePositionY"/> makes a
/// held-up body fall from the next step on. A body on an inactive object is not simulated.</para>
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Mass in kilograms (at least 1e-4).</summary>
    public float Mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float Drag;
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;
    /// <summary>World gravity acts on the body.</summary>
    public bool UseGravity = true;
    /// <summary>Physics does not move the body; it follows its transform.</summary>
    public bool IsKinematic;
    /// <summary>Frozen world axes of motion and rotation.</summary>
    public RigidBodyConstraints Constraints;
    /// <summary>Whether the transform shows the last step's pose or a blend of the last two.</summary>
    public RigidBodyInterpolation Interpolation;

    internal Vector3 velocity, angularVelocity, force, torque;
    internal Vector3 position, previousPosition;
    internal Quaternion rotation = Quaternion.Identity, previousRotation = Quaternion.Identity;
    internal bool sleeping, hasPose;
    internal float sleepTimer;
    internal int syncedVersion = int.MinValue;
    internal bool lastKinematic;
    internal RigidBodyConstraints lastConstraints;
    internal readonly List<Collider> Colliders = new();
    // per-step solver data
    internal Vector3 invMassAxes, invInertiaLocal, com, linearMask, angularMask;
    internal bool dynamicThisStep;

    /// <summary>Linear velocity of the centre of mass in m/s. Setting it wakes the body.</summary>
    public Vector3 Velocity { get => velocity; set { velocity = value; WakeUp(); } }

    /// <summary>Angular velocity in radians per second (world axes). Setting it wakes the body.</summary>
    public Vector3 AngularVelocity { get => angularVelocity; set { angularVelocity = value; WakeUp(); } }

    /// <summary>The simulated position (the transform may show an interpolated one).</summary>
    public Vector3 Position => hasPose ? position : Transform.Position;

    /// <summary>The simulated rotation.</summary>
    public Quaternion Rotation => hasPose ? rotation : Transform.Rotation;

    /// <summary>True while the body rests and is skipped by the step; any push, velocity, force or teleport wakes it.</summary>
    public bool IsSleeping => sleeping;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() { sleeping = false; sleepTimer = 0f; }

    /// <summary>Puts the body to rest at once (velocities cleared).</summary>
    public void Sleep() { sleeping = true; velocity = angularVelocity = Vector3.Zero; }

    /// <summary>
    /// Adds a force. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the next step (added from a
    /// frame, they act once, at the next step); impulses and velocity changes act at once. Frozen axes ignore it.
    /// </summary>
    public void AddForce(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        float m = MathF.Max(Mass, 1e-4f);
        switch (mode)
        {
            case ForceMode.Force: force += value; break;
            case ForceMode.Acceleration: force += value * m; break;
            case ForceMode.Impulse: velocity += value / m; break;
            case ForceMode.VelocityChange: velocity += value; break;
        }
        WakeUp();
    }

    /// <summary>Adds a torque (world axes) over the next step, or an angular velocity change at once with <see cref="ForceMode.VelocityChange"/>.</summary>
    public void AddTorque(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.VelocityChange || mode == ForceMode.Impulse) angularVelocity += value;
        else torque += value;
        WakeUp();
    }

    /// <summary>Moves the body's transform (the usual way to drive a kinematic body).</summary>
    public void MovePosition(Vector3 value) { Transform.Position = value; WakeUp(); }

    /// <summary>Turns the body's transform.</summary>
    public void MoveRotation(Quaternion value) { Transform.Rotation = value; WakeUp(); }

    internal override void EngineCreate() => World.GetSystem<PhysicsWorld>().AddBody(this);

    internal override void EngineDestroy() => World.FindSystem<PhysicsWorld>()?.RemoveBody(this);
}
