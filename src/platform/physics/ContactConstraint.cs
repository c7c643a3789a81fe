namespace Nestwick.Platform.Physics;

/// <summary>One contact point prepared for the solver: the normal and two friction directions with their angular terms.</summary>
internal struct ContactConstraint
{
    public RigidBody? A, B;
    public Vector3 Normal, T1, T2, RA, RB;
    public Vector3 AnA, AnB, WnA, WnB;
    public Vector3 A1A, A1B, W1A, W1B;
    public Vector3 A2A, A2B, W2A, W2B;
    public float MassN, Mass1, Mass2, Bias, Friction, Rolling;
    public float LambdaN, Lambda1, Lambda2;
}
