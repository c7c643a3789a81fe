using Nestwick.Platform.Physics;
using Nestwick.Presentation;
using Nestwick.Story;

namespace Nestwick.Characters;

/// <summary>A feeder lying about the house: walking into it runs the trigger zone's lists, pays one coin per matching tag and removes it.</summary>
public sealed class PickAbleObjects : TriggerEvents
{
    /// <inheritdoc/>
    protected override void TriggerEnter(Collider other)
    {
        base.TriggerEnter(other);
        for (int i = 0; i < TriggerTags.Length; i++)
        {
            if (!CheckTags(other, TriggerTags[i])) continue;
            UIManager.Instance(World)?.PickFeeder();
            Destroy(SceneObject);
        }
    }
}
