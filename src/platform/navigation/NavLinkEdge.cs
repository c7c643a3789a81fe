namespace Nestwick.Platform.Navigation;

/// <summary>One direction of an off-mesh link in a baked grid.</summary>
internal struct NavLinkEdge
{
    public int From, To, Next;
    public float Cost;
    public Vector3 Start, End;
    public NavMeshLink Link;
}
