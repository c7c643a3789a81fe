using Nestwick.Platform.Scenes;

namespace Nestwick.PetGames;

/// <summary>
/// One stretch of a course: straight when <see cref="Curvature"/> is 0, else an arc turning by that many radians per
/// metre (positive clockwise seen from above, the way the yaw grows). Yaw 0 runs along +z.
/// </summary>
internal readonly struct CoursePiece(Vector3 start, float yaw, float length, float curvature)
{
    const float Tiny = 1e-4f;

    public readonly Vector3 Start = start;
    public readonly float Yaw = yaw;
    public readonly float Length = length;
    public readonly float Curvature = curvature;

    public Vector3 At(float distance, out float yaw)
    {
        yaw = Yaw + Curvature * distance;
        if (Curvature == 0f) return Start + Forward(Yaw) * distance;
        return Start + (Right(Yaw) - Right(yaw)) / Curvature;
    }

    /// <summary>The point <paramref name="distance"/> metres along the pieces, clamped to their ends.</summary>
    public static Vector3 Sample(CoursePiece[] pieces, float distance, out float yaw)
    {
        yaw = 0f;
        if (pieces.Length == 0) return Vector3.Zero;
        if (distance < 0f) distance = 0f;
        int last = pieces.Length - 1;
        for (int i = 0; i < last; i++)
        {
            if (distance <= pieces[i].Length) return pieces[i].At(distance, out yaw);
            distance -= pieces[i].Length;
        }
        return pieces[last].At(MathF.Min(distance, pieces[last].Length), out yaw);
    }

    /// <summary>Straight legs between the points with every corner rounded to <paramref name="radius"/> where the legs allow.</summary>
    public static CoursePiece[] Build(IReadOnlyList<Vector3> points, float radius)
    {
        var corners = Distinct(points);
        if (corners.Count == 0) return [];
        if (corners.Count == 1) return [new CoursePiece(corners[0], 0f, 0f, 0f)];
        int legs = corners.Count - 1;
        var yaws = new float[legs];
        var lengths = new float[legs];
        for (int i = 0; i < legs; i++)
        {
            var d = corners[i + 1] - corners[i];
            d.Y = 0f;
            yaws[i] = MathF.Atan2(d.X, d.Z);
            lengths[i] = d.Length();
        }
        var result = new List<CoursePiece>();
        float trimmed = 0f;
        for (int i = 0; i < legs; i++)
        {
            var dir = Forward(yaws[i]);
            float turn = i + 1 < legs ? MathUtil.Wrap180((yaws[i + 1] - yaws[i]) * MathUtil.Rad2Deg) * MathUtil.Deg2Rad : 0f;
            float half = MathF.Tan(MathF.Abs(turn) / 2f);
            float cut = MathF.Abs(turn) < Tiny ? 0f : MathF.Min(radius * half, MathF.Min(lengths[i], lengths[i + 1]) / 2f);
            float bend = cut > 0f ? cut / half : 0f;
            // a leg that doubles straight back has no room for a bend: the pony turns on the spot
            if (bend <= Tiny) cut = 0f;
            result.Add(new CoursePiece(corners[i] + dir * trimmed, yaws[i], MathF.Max(0f, lengths[i] - trimmed - cut), 0f));
            if (cut > 0f) result.Add(new CoursePiece(corners[i + 1] - dir * cut, yaws[i], bend * MathF.Abs(turn), MathF.Sign(turn) / bend));
            trimmed = cut;
        }
        return [.. result];
    }

    static List<Vector3> Distinct(IReadOnlyList<Vector3> points)
    {
        var kept = new List<Vector3>(points.Count);
        for (int i = 0; i < points.Count; i++)
            if (kept.Count == 0 || Vector3.Distance(kept[^1], points[i]) > Tiny) kept.Add(points[i]);
        return kept;
    }

    static Vector3 Forward(float yaw) => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));

    static Vector3 Right(float yaw) => new(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
}
