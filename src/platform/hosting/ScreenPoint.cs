using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Hosting;

/// <summary>Where on the screen an object is, for clicks by path.</summary>
public static class ScreenPoint
{
    /// <summary>
    /// The centre of the screen rectangle of the object at <paramref name="path"/> (its first <see cref="IScreenRectProvider"/>
    /// component); false with the reason when the object is missing, inactive or has no rectangle.
    /// </summary>
    public static bool TryCentreOf(World world, string path, out Vector2 centre, out string why)
    {
        centre = default;
        var obj = world.Find(path);
        why = obj == null ? "no such object" : !obj.ActiveInHierarchy ? "the object is inactive" : "";
        if (obj == null || !obj.ActiveInHierarchy) return false;
        var rect = obj.GetComponent<IScreenRectProvider>();
        if (rect == null || !rect.TryGetScreenRect(out var min, out var max))
        {
            why = "the object has no screen rectangle";
            return false;
        }
        centre = (min + max) * 0.5f;
        return true;
    }
}
