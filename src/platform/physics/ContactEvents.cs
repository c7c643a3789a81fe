using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Platform.Physics;

/// <summary>
/// Tracks which trigger pairs overlap and which solid pairs touch from step to step and turns the differences into the
/// engine's moments, delivered to every running behaviour of both colliders' objects (and of their bodies' objects).
/// </summary>
internal sealed class ContactEvents
{
    // Made with room for a busy room's pairs, so that a thrown toy landing among things does not grow them in play.
    HashSet<long> triggersNow = new(256), triggersBefore = new(256);
    HashSet<long> touchingNow = new(256), touchingBefore = new(256);
    readonly List<PhysicsEvent> events = new(64);
    readonly List<PhysicsEvent> exits = new(64);
    readonly Collision forA = new(), forB = new();

    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void BeginStep()
    {
        triggersNow.Clear();
        touchingNow.Clear();
        events.Clear();
    }

    /// <summary>Records an overlapping trigger pair; the first step it overlaps it is entered.</summary>
    public void Trigger(Collider a, Collider b)
    {
        if (!a.IsTrigger && b.IsTrigger) (a, b) = (b, a);
        long k = Key(a.Id, b.Id);
        if (triggersNow.Add(k) && !triggersBefore.Contains(k)) events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerEnter, A = a, B = b });
    }

    /// <summary>Records a touching solid pair; true the first step it touches (the caller then records the collision).</summary>
    public bool Touch(Collider a, Collider b)
    {
        long k = Key(a.Id, b.Id);
        return touchingNow.Add(k) && !touchingBefore.Contains(k);
    }

    public void Collision(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relative) =>
        events.Add(new PhysicsEvent { Kind = PhysicsEventKind.CollisionEnter, A = a, B = b, Point = point, Normal = normal, RelativeVelocity = relative });

    /// <summary>Exits for pairs that overlapped last step and no longer do (also when a collider left the world).</summary>
    public void EndStep(List<Collider?> byId)
    {
        foreach (long k in triggersBefore)
        {
            if (triggersNow.Contains(k)) continue;
            var a = byId[(int)(k >> 32)];
            var b = byId[(int)(uint)k];
            if (a == null || b == null) continue;
            if (!a.IsTrigger && b.IsTrigger) (a, b) = (b, a);
            exits.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, A = a, B = b });
        }
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        (touchingBefore, touchingNow) = (touchingNow, touchingBefore);
    }

    /// <summary>Delivers the step's moments: exits, then enters, then collisions, in the order found.</summary>
    public void Dispatch(DebugLog log)
    {
        for (int i = 0; i < exits.Count + events.Count; i++)
        {
            var e = i < exits.Count ? exits[i] : events[i - exits.Count];
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerExit:
                    bool enter = e.Kind == PhysicsEventKind.TriggerEnter;
                    DeliverTrigger(e.A, e.B, enter, log);
                    DeliverTrigger(e.B, e.A, enter, log);
                    break;
                default:
                    DeliverCollision(e.A, Fill(forA, e.B, e.Point, -e.Normal, e.RelativeVelocity), log);
                    DeliverCollision(e.B, Fill(forB, e.A, e.Point, e.Normal, -e.RelativeVelocity), log);
                    break;
            }
        }
        events.Clear();
        exits.Clear();
    }

    static Collision Fill(Collision c, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        c.Collider = other; c.Point = point; c.Normal = normal; c.RelativeVelocity = relative;
        return c;
    }

    static void DeliverTrigger(Collider self, Collider other, bool enter, DebugLog log)
    {
        var obj = self.SceneObject;
        TriggerTo(obj, other, enter, log);
        var body = self.Body?.SceneObject;
        if (body != null && body != obj) TriggerTo(body, other, enter, log);
    }

    static void TriggerTo(SceneObject obj, Collider other, bool enter, DebugLog log)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Running || b.IsDestroyed || (b.Moments & MomentSet.Triggers) == 0) continue;
            try { if (enter) b.OnTriggerEnter(other); else b.OnTriggerExit(other); }
            catch (Exception ex) { log.Exception(ex, b); }
        }
    }

    static void DeliverCollision(Collider self, Collision collision, DebugLog log)
    {
        var obj = self.SceneObject;
        CollisionTo(obj, collision, log);
        var body = self.Body?.SceneObject;
        if (body != null && body != obj) CollisionTo(body, collision, log);
    }

    static void CollisionTo(SceneObject obj, Collision collision, DebugLog log)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Running || b.IsDestroyed || (b.Moments & MomentSet.Collisions) == 0) continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception ex) { log.Exception(ex, b); }
        }
    }
}
