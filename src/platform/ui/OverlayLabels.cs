using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// The immediate-mode overlay: behaviours call <see cref="Label"/> from their overlay moment; the list is emptied when the next
/// frame's layout starts, so it holds exactly the current frame's labels from the overlay pass until then.
/// <para>Painter contract: after the draw list, draw every label in order on top of everything, in screen pixels
/// (<see cref="OverlayLabel.FontSize"/> is pixels too), aligned in its rectangle, never wrapped or clipped.</para>
/// </summary>
public sealed class OverlayLabels
{
    OverlayLabel[] items = new OverlayLabel[8];

    /// <summary>Number of labels queued this frame.</summary>
    public int Count { get; private set; }

    /// <summary>The label at <paramref name="index"/>.</summary>
    public ref readonly OverlayLabel this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    /// <summary>Queues a label for this frame's overlay.</summary>
    public void Label(UIRect rect, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.UpperLeft)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = new OverlayLabel(rect, text, fontSize, color, alignment);
    }

    internal void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}
