using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.UI;

/// <summary>
/// Shows which element of its list <see cref="Item"/> is (1 for the first) as the text of the label on the same object: the
/// number badge of a level card counts the cards before it on its board. Siblings that are inactive or have no rectangle do
/// not count, as in a <see cref="GridLayout"/>. The text is written when the place changes, at layout, before it is drawn.
/// </summary>
public sealed class PlaceNumber : UIBehaviour
{
    /// <summary>The element whose place is shown (a card, e.g. <c>../..</c> from its badge's text); none: this element.</summary>
    public Transform? Item;

    int shown = -1;

    /// <summary>The place shown: 1 for the first element of the list; 0 while the item has no parent.</summary>
    public int Place
    {
        get
        {
            var item = Item ?? Transform;
            var list = item.Parent;
            if (list == null) return 0;
            int place = 1;
            for (int i = 0; i < list.ChildCount; i++)
            {
                var child = list.GetChild(i);
                if (child == item) return place;
                var obj = child.SceneObject;
                if (obj.ActiveSelf && !obj.IsDestroyed && obj.GetComponent<RectTransform>() != null) place++;
            }
            return 0;
        }
    }

    internal override void PreLayout()
    {
        int place = Place;
        if (place == shown || GetComponent<TextLabel>() is not { } label) return;
        shown = place;
        label.Text = place.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
