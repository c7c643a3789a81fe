using Nestwick.Platform.Scenes;

namespace Nestwick.Menus;

/// <summary>
/// A small item viewer: shows a centred copy of one item (its mesh's bounds centre on <see cref="PosInMainScreen"/>),
/// optionally turning it, and keeps a local coin counter for trying purchases.
/// </summary>
public sealed class GameManagerForSelection : Behaviour
{
    /// <summary>Kept for the scene data.</summary>
    public int Level;
    /// <summary>Where the shown item is centred.</summary>
    public Transform? PosInMainScreen;
    /// <summary>A local coin counter.</summary>
    [NonSerialized] public int Coins;
    /// <summary>Coins taken by <see cref="Purchase"/> since the last reset.</summary>
    [NonSerialized] public int CoinsSpent;
    /// <summary>The copy being shown.</summary>
    [NonSerialized] public Transform? ItemSelected;
    /// <summary>Whether the item turns.</summary>
    public bool TurnTable;
    /// <summary>Turning speed; ten degrees per second for each unit.</summary>
    public float Speed = 10f;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (Transform.ChildCount > 0) SelectedCharacter(Transform.GetChild(0));
    }

    /// <summary>Replaces the shown item by a copy of <paramref name="Item"/>, centred on <see cref="PosInMainScreen"/>.</summary>
    public void SelectedCharacter(Transform Item)
    {
        var previous = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        // Copied first: the item shown may be the very one that goes, and a destroyed object copies empty.
        var copy = Instantiate(Item.SceneObject, Transform).Transform;
        if (previous != null)
        {
            var items = previous.GetComponent<ItemsManager>();
            if (items != null) items.DestroyItem();
            else Destroy(previous);
        }
        ItemSelected = copy;
        if (PosInMainScreen != null) copy.SetPositionAndRotation(PosInMainScreen.Position, PosInMainScreen.Rotation);
        var mesh = copy.SceneObject.GetComponent<ItemsManager>()?.ItemMesh;
        if (mesh == null) return;
        var centre = mesh.WorldCentre;
        if (centre != copy.Position) copy.Position += copy.Position - centre;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!TurnTable || Transform.ChildCount == 0 || ItemSelected == null || ItemSelected.SceneObject.IsDestroyed) return;
        var mesh = ItemSelected.SceneObject.GetComponent<ItemsManager>()?.ItemMesh;
        if (mesh == null) return;
        ItemSelected.RotateAround(mesh.WorldCentre, Vector3.UnitY, Speed * Time.DeltaTime * 10f);
    }

    /// <summary>Takes <paramref name="amount"/> coins if there are enough; otherwise nothing.</summary>
    public void Purchase(int amount)
    {
        if (Coins - amount < 0) return;
        Coins -= amount;
        CoinsSpent += amount;
    }

    /// <summary>Gives back every coin taken since the last reset.</summary>
    public void ResetPurshase()
    {
        Coins += CoinsSpent;
        CoinsSpent = 0;
    }

    /// <summary>Shows or hides the first child.</summary>
    public void Children(bool state)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(state);
    }

    /// <summary>Loads <paramref name="SceneName"/> at once, without progress.</summary>
    public void ChangeToScene(string SceneName) => World.Scenes.LoadScene(SceneName);
}
