namespace Nestwick.Platform.Animation;

/// <summary>Weights of blend-tree children for a parameter value; they sum to 1 and a child placed exactly at the value gets all of it.</summary>
internal static class BlendWeights
{
    /// <summary>1D: the two children around <paramref name="x"/> share it linearly; beyond the ends the end child takes all. <paramref name="order"/> sorts the thresholds.</summary>
    public static void OneD(float[] thresholds, int[] order, float x, float[] weights)
    {
        Array.Clear(weights);
        int n = order.Length;
        if (n == 0) return;
        if (x <= thresholds[order[0]]) { weights[order[0]] = 1f; return; }
        if (x >= thresholds[order[n - 1]]) { weights[order[n - 1]] = 1f; return; }
        for (int k = 0; k + 1 < n; k++)
        {
            float a = thresholds[order[k]], b = thresholds[order[k + 1]];
            if (x < a || x > b) continue;
            float f = b - a <= 0f ? 0f : (x - a) / (b - a);
            weights[order[k]] = 1f - f;
            weights[order[k + 1]] = f;
            return;
        }
    }

    /// <summary>2D gradient bands: each child's influence falls off linearly towards every other child.</summary>
    public static void TwoD(Vector2[] positions, Vector2 p, float[] weights)
    {
        int n = positions.Length;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            float w = 1f;
            var pi = positions[i];
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var pij = positions[j] - pi;
                float len2 = pij.LengthSquared();
                if (len2 < 1e-12f) continue;
                w = MathF.Min(w, 1f - Vector2.Dot(p - pi, pij) / len2);
            }
            weights[i] = w > 0f ? w : 0f;
            total += weights[i];
        }
        if (total <= 0f) return;
        for (int i = 0; i < n; i++) weights[i] /= total;
    }
}
