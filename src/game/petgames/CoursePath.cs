using Nestwick.Platform.Scenes;

namespace Nestwick.PetGames;

/// <summary>
/// The line a running pony follows: straight legs through <see cref="Points"/> (on the ground, in this object's space),
/// each corner rounded into a bend of <see cref="BendRadius"/>. A bend never eats more than half of either leg beside it,
/// so two corners half a leg apart make one smooth U-turn. Only the yaw of this object counts; points are read once.
/// </summary>
public sealed class CoursePath : Behaviour
{
    /// <summary>The corners of the course, start first; at least two.</summary>
    public List<Vector3> Points = new();
    /// <summary>Radius of the bend at every corner, in metres (tightened where a leg is too short for it).</summary>
    public float BendRadius = 1.5f;

    CoursePiece[] pieces = [];
    float length = -1f;

    /// <summary>Length of the whole course along its bends.</summary>
    public float Length { get { Build(); return length; } }

    /// <summary>Where the course is <paramref name="distance"/> metres from its start (clamped to the course) and which way it runs there.</summary>
    public void Sample(float distance, out Vector3 position, out Quaternion heading)
    {
        Build();
        var local = CoursePiece.Sample(pieces, distance, out float yaw);
        position = Transform.TransformPoint(local);
        heading = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    void Build()
    {
        if (length >= 0f) return;
        pieces = CoursePiece.Build(Points, BendRadius);
        length = 0f;
        for (int i = 0; i < pieces.Length; i++) length += pieces[i].Length;
    }
}
