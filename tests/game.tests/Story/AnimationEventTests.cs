/*
 * Exercises the small scene components that animation events and scene set-up rely on: sound
 * tables, particles, tag and collider tools, the light trail and the mesh combiner. The tests
 * share a fixture class, but xUnit creates a new instance for each one, so each has its own
 * GameWorld, disposed afterwards. Objects are built in code, the component's method is called, and
 * a frame is stepped where the effect shows only later. Sounds are checked through the recording
 * audio backend.
 */
using System.Numerics;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Audio;
using Nestwick.Platform.Physics;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Story;

namespace Nestwick.Game.Tests.Story;

public sealed class AnimationEventTests : IDisposable
{
    readonly GameWorld g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Filters the backend's log down to one-shot clips and keeps their order, so a test can
    /// compare both what was played and in what sequence. The list is rebuilt on each read.
    /// </summary>
    List<string> Played => ((RecordingAudioBackend)g.World.GetSystem<AudioSystem>().Backend).Events
        .Where(e => e.Kind == "oneshot").Select(e => e.Clip).ToList();

    static SoundClip Clip(string name) => new() { AssetPath = name };

    /// <summary>
    /// Puts a sound source and the table on one object and steps a frame before returning, so the
    /// components have had their first frame when PlaySound is called.
    /// </summary>
    AnimationEventSound Table(params AnimationSoundClip[] rows)
    {
        var o = g.Create("Dog");
        o.AddComponent<SoundSource>();
        var table = o.AddComponent<AnimationEventSound>();
        table.Sounds = rows;
        g.Step();
        return table;
    }

    [Fact]
    public void Every_row_of_the_name_fires_and_a_row_with_Sound_and_Sounds_plays_two()
    {
        var calls = new List<string>();
        var first = new AnimationSoundClip { SoundName = "Step", Sound = Clip("step") };
        first.AnyEvent.AddListener(() => calls.Add("first"));
        // This row sets both Sound and Sounds, so it adds two clips, the single one first: step,
        // thump, squeak over the two matching rows.
        var second = new AnimationSoundClip { SoundName = "Step", Sound = Clip("thump"), Sounds = [Clip("squeak")] };
        second.AnyEvent.AddListener(() => calls.Add("second"));
        // Differs from the requested name only in case, so it fails the test if matching ever
        // ignores case.
        var other = new AnimationSoundClip { SoundName = "step", Sound = Clip("wrong case") };
        var table = Table(first, second, other);

        table.PlaySound("Step");
        g.Step();
        Assert.Equal(["step", "thump", "squeak"], Played);
        Assert.Equal(["first", "second"], calls);
        // A name without a row is ignored: the count stays at the three clips already played.
        table.PlaySound("Bark");
        g.Step();
        Assert.Equal(3, Played.Count);
    }

    [Fact]
    public void An_independent_particle_stays_where_it_started_and_plays_there_again()
    {
        var dog = g.Create("Dog");
        var splash = g.Create("Splash", dog.Transform).AddComponent<ParticleSystem>();
        // Automatic start is off, so IsPlaying can only become true through ParticlePlay.
        splash.PlayOnStart = false;
        var spot = g.Create("Spot");
        spot.Transform.Position = new Vector3(2, 0, 1);
        var row = new AnimationSoundClip { SoundName = "Splash", ParticleToPlay = splash, ParticlePosition = spot.Transform };
        // Indipendant is left at its default here, and the particle is moved to the spot and
        // detached from the dog.
        row.ParticlePlay();
        Assert.True(splash.IsPlaying);
        Assert.Null(splash.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 1), splash.Transform.Position);

        // Both the old parent and the spot move away. The particle has no parent, and the row's
        // position is cleared before the replay, so it must play again at (2, 0, 1).
        dog.Transform.Position = new Vector3(-5, 0, 0);
        spot.Transform.Position = new Vector3(3, 0, 0);
        splash.Stop();
        row.ParticlePosition = null;
        row.ParticlePlay();
        Assert.True(splash.IsPlaying);
        Assert.Equal(new Vector3(2, 0, 1), splash.Transform.Position);
    }

    [Fact]
    public void A_dependent_particle_keeps_following_its_parent()
    {
        var dog = g.Create("Dog");
        var dust = g.Create("Dust", dog.Transform).AddComponent<ParticleSystem>();
        // With Indipendant false the particle stays a child at the dog's origin, so moving the dog
        // to x = 4 takes it along.
        new AnimationSoundClip { ParticleToPlay = dust, Indipendant = false }.ParticlePlay();
        dog.Transform.Position = new Vector3(4, 0, 0);
        Assert.Same(dog.Transform, dust.Transform.Parent);
        Assert.Equal(new Vector3(4, 0, 0), dust.Transform.Position);
    }

    [Fact]
    public void The_parent_forwards_events_to_the_table_on_its_child()
    {
        var parent = g.Create("Pony");
        var calls = 0;
        var row = new AnimationSoundClip { SoundName = "Hoof" };
        row.AnyEvent.AddListener(() => calls++);
        var child = g.Create("Body", parent.Transform);
        child.AddComponent<AnimationEventSound>().Sounds = [row];
        // The forwarder sits on the parent while the table is on the child. The call goes to the
        // parent, and the row's event count shows that it reached the table.
        var forward = parent.AddComponent<AnimationEventSoundMultiple>();
        g.Step();
        forward.PlaySound("Hoof");
        Assert.Equal(1, calls);
    }

    [Fact]
    public void SetTag_tags_only_colliding_parts_and_runs_once()
    {
        var house = g.Create("House");
        var tags = house.AddComponent<SetTags>();
        var wall = g.Create("Wall", house.Transform);
        // The wall has a renderer and a collider, the picture only a renderer, which makes the
        // collider the deciding difference for the tag.
        wall.AddComponent<MeshRenderer>();
        wall.AddComponent<BoxCollider>();
        var picture = g.Create("Picture", house.Transform);
        picture.AddComponent<MeshRenderer>();
        tags.SetTag();
        // The component removes itself after tagging; the frame lets that removal take effect
        // before GetComponent is asked.
        g.Step();
        Assert.Equal("Probes", wall.Tag);
        Assert.NotEqual("Probes", picture.Tag);
        Assert.Null(house.GetComponent<SetTags>());
    }

    [Fact]
    public void GanerateColliders_skips_parts_with_colliders_and_goes_after_one_run()
    {
        var house = g.Create("House");
        var tool = house.AddComponent<GenerateColliders>();
        tool.Convex = true;
        var wall = g.Create("Wall", house.Transform);
        wall.AddComponent<MeshRenderer>().Size = new Vector3(2, 3, 0.2f);
        var door = g.Create("Door", house.Transform);
        door.AddComponent<MeshRenderer>();
        // The door brings its own collider. It must keep this very instance and get no mesh
        // collider beside it.
        var box = door.AddComponent<BoxCollider>();
        tool.GanerateColliders();
        g.Step();
        Assert.True(wall.GetComponent<MeshCollider>() is { Convex: true });
        Assert.Same(box, door.GetComponent<Collider>());
        Assert.Null(door.GetComponent<MeshCollider>());
        Assert.True(g.World.Log.Contains("Add MeshCollider To Object Named Wall"));
        Assert.Null(house.GetComponent<GenerateColliders>());

        // The first tool removed itself after its run, so removing needs a new one. It clears the
        // generated collider and also the door's own box.
        var remover = house.AddComponent<GenerateColliders>();
        remover.RemoveColliders();
        g.Step();
        Assert.Null(wall.GetComponent<Collider>());
        Assert.Null(door.GetComponent<Collider>());
    }

    [Fact]
    public void Trail_waves_chase_each_other_at_the_next_round_sprite()
    {
        var row = g.Create("Lights");
        // The row stays inactive until the trail's fields are filled in, so the trail starts with
        // these values and not its defaults.
        row.SetActive(false);
        var sprites = new SpriteRenderer[10];
        for (int i = 0; i < 10; i++) sprites[i] = g.Create("Light" + i, row.Transform).AddComponent<SpriteRenderer>();
        var red = new Color(1, 0, 0, 1);
        var clear = new Color(1, 1, 1, 0);
        var trail = row.AddComponent<Trail>();
        trail.MainColor = red; trail.Alpha = clear; trail.Speed = 0.1f; trail.NextRound = 5;
        row.SetActive(true);
        g.Step();
        // The first wave paints Alpha from sprite 0 and moves on one sprite every 0.1 seconds;
        // sprites it has not reached keep their white.
        Assert.Equal(clear, sprites[0].Color);
        Assert.Equal(Color.White, sprites[5].Color);
        StepTo(0.5f);
        // After 0.5 seconds the first wave is at sprite 5, the NextRound index, and that starts a
        // second wave in MainColor at sprite 0.
        Assert.Equal((clear, red), (sprites[5].Color, sprites[0].Color));
        Assert.Equal(Color.White, sprites[6].Color);
        StepTo(1.0f);
        // Another 0.5 seconds on, the red wave has reached sprite 5 and a clear one has started at
        // sprite 0, so the colours have swapped.
        Assert.Equal((red, clear), (sprites[5].Color, sprites[0].Color));
    }

    /// <summary>
    /// Takes an absolute world time, not a duration. The extra 0.02 is slightly more than one frame
    /// of 1/60 second, so a change due exactly at that time has happened.
    /// </summary>
    void StepTo(float seconds)
    {
        while (g.World.Time.Time < seconds + 0.02) g.Step();
    }

    /// <summary>
    /// Unit boxes reach 0.5 either side of their centre. The wall at height 1 starts at 0.5 and the
    /// roof at height 2 ends at 2.5; the shed's own floor at height 0 lowers the minimum to -0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, -0.5f)]
    public void MeshCombiner_merges_the_parts_and_the_objects_own_mesh_in_place_and_switches_the_parts_off(bool ownFloor, float lowest)
    {
        var shed = g.Create("Shed");
        shed.Transform.Position = new Vector3(10, 0, 0);
        // the shed's own floor, a box around its origin, is merged with the parts rather than lost
        if (ownFloor) shed.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Box;
        var wall = g.Create("Wall", shed.Transform);
        wall.Transform.LocalPosition = new Vector3(0, 1, 0);
        wall.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Box;
        var roof = g.Create("Roof", shed.Transform);
        roof.Transform.LocalPosition = new Vector3(0, 2, 0);
        roof.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Box;
        var combiner = shed.AddComponent<MeshCombiner>();
        combiner.Combine();
        var merged = shed.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(new Vector3(10, 0, 0), shed.Transform.Position);
        Assert.False(wall.ActiveSelf);
        Assert.False(roof.ActiveSelf);
        var (min, max) = merged.Bounds();
        Assert.Equal(lowest, min.Y, 3);
        Assert.Equal(2.5f, max.Y, 3);
        // The shed stands at x = 10, yet the merged mesh is centred on 0: its vertices are
        // relative to the shed, which itself has not moved.
        Assert.Equal(0f, (min.X + max.X) / 2, 3);
    }
}
