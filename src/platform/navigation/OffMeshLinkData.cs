namespace Nestwick.Platform.Navigation;

/// <summary>The off-mesh link an agent is crossing: its ends (snapped onto the mesh) and the link component.</summary>
public readonly struct OffMeshLinkData
{
    /// <summary>Creates the record.</summary>
    public OffMeshLinkData(Vector3 start, Vector3 end, NavMeshLink? link) { StartPos = start; EndPos = end; Link = link; }

    /// <summary>Where the crossing starts.</summary>
    public Vector3 StartPos { get; }
    /// <summary>Where the crossing ends.</summary>
    public Vector3 EndPos { get; }
    /// <summary>The link being crossed (null when none).</summary>
    public NavMeshLink? Link { get; }
    /// <summary>True when this describes a link.</summary>
    public bool Valid => Link != null;
}
