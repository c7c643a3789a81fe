using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Animation;

/// <summary>
/// The pieces every <see cref="MeshShatter"/> of the world throws, made ahead so that a break allocates nothing. A shatter
/// reserves its pieces when it starts (at scene load for the scene's things); the pool then holds at least as many idle pieces
/// as are reserved, making more only when the idle ones fall short. A break takes its reserved pieces, a piece whose time is
/// over is put away (inactive, at the scene root) for the next break, and a shatter that goes unbroken hands its reservation
/// back. Idle pieces are ordinary objects of the active scene and go with it.
/// </summary>
public sealed class ShatterPool : EngineSystem
{
    readonly List<ShatterPiece> idle = new();
    int total, reserved;

    /// <inheritdoc/>
    public override FramePhase Phase => FramePhase.Late;

    /// <summary>Pieces waiting for a break.</summary>
    public int IdleCount => idle.Count;

    /// <summary>Pieces the pool has made that are still alive (idle or flying).</summary>
    public int MadeCount => total;

    /// <summary>Promises <paramref name="count"/> pieces to a shatter, making the ones the idle pieces lack.</summary>
    public void Reserve(int count)
    {
        reserved += count;
        while (idle.Count < reserved) idle.Add(Make());
    }

    /// <summary>Hands back a promise that will not be used (the shatter went unbroken).</summary>
    public void Release(int count) => reserved = Math.Max(0, reserved - count);

    /// <summary>
    /// Takes one of the <paramref name="reservedLeft"/> pieces still reserved by the caller (0: it reserved none or used them
    /// up, and a piece is made if none is idle). The piece is inactive; the caller places and activates it.
    /// </summary>
    public ShatterPiece Take(ref int reservedLeft)
    {
        if (reservedLeft > 0) { reservedLeft--; reserved--; }
        if (idle.Count <= reserved) idle.Add(Make());
        var piece = idle[^1];
        idle.RemoveAt(idle.Count - 1);
        piece.Idle = false;
        return piece;
    }

    /// <summary>Puts a piece away for the next break.</summary>
    internal void PutAway(ShatterPiece piece)
    {
        piece.SceneObject.SetActive(false);
        if (piece.Idle) return;
        piece.Idle = true;
        idle.Add(piece);
    }

    /// <summary>A piece of the pool was removed (its scene went).</summary>
    internal void Forget(ShatterPiece piece)
    {
        total--;
        idle.Remove(piece);
    }

    // A new piece makes one dry flight of a frame, far below the level and of no time, and is put away at its end: it has then
    // been created, enabled and walked once, so the engine's lists have room for it when a break starts it for real.
    ShatterPiece Make()
    {
        var obj = new SceneObject(World, "Shatter piece") { Layer = 2 };
        obj.Transform.Position = new Vector3(0f, -1000f, 0f);
        obj.AddComponentDormant(new MeshRenderer { Shape = PrimitiveShape.Box, Size = new Vector3(0.01f) });
        var piece = new ShatterPiece { Pool = this, Lifetime = 0f, FadeTime = 0f, Idle = true };
        obj.AddComponentDormant(piece);
        World.Add(obj);
        total++;
        // room for every piece to be idle at once, so putting one away never grows the list
        if (idle.Capacity < total) idle.Capacity = Math.Max(total, idle.Capacity * 2);
        return piece;
    }
}
