using System.Collections;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Timing;

namespace Nestwick.Story;

/// <summary>
/// Two colour waves chasing each other along a row of sprites: a fading wave and a colouring wave, each starting the other
/// at the first sprite when it reaches sprite <see cref="NextRound"/>.
/// </summary>
public sealed class Trail : Behaviour
{
    /// <summary>The sprites, collected on the first frame in hierarchy order.</summary>
    [NonSerialized] public SpriteRenderer[] Pair = [];
    /// <summary>The colouring wave's colour.</summary>
    public Color MainColor = Color.White;
    /// <summary>The fading wave's colour.</summary>
    public Color Alpha = Color.White.WithAlpha(0f);
    /// <summary>Seconds from one sprite to the next.</summary>
    public float Speed = 0.1f;
    /// <summary>The sprite at which a passing wave starts the other one.</summary>
    public int NextRound;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        var found = new List<SpriteRenderer>();
        SceneObject.GetComponentsInChildren(found);
        Pair = found.ToArray();
        StartRoutine(Wave(Speed, fading: true));
    }

    IEnumerator Wave(float step, bool fading)
    {
        for (int i = 0; i < Pair.Length; i++)
        {
            if (i == NextRound) StartRoutine(Wave(step, !fading));
            Pair[i].Color = fading ? Alpha : MainColor;
            yield return Wait.Seconds(step);
        }
    }
}
