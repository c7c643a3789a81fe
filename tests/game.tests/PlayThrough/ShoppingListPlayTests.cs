using System.Numerics;
using Nestwick.Activities;
using Nestwick.Characters;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Services;
using Nestwick.Platform.UI;
using Nestwick.Presentation;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>
/// Activity 8 of the real gameplay scene, played headless by the joystick axes and the pick key alone: the baby fetches
/// each listed pet thing from its room, carries it to Mom's basket in the kitchen and hands it in, up to the completion
/// panel, with the paid cash read back from the save file.
/// </summary>
public sealed class ShoppingListPlayTests : IDisposable
{
    const string Activity = "/Activities/ShoppingList";
    // Through the rooms' doorways: out of the hallway, across the living room, into the kitchen up to the basket's ring.
    static readonly Vector3 HallwayOpening = new(-3.5f, 0, -1.6f), LivingRoom = new(0.0f, 0, -0.7f);
    static readonly Vector3[] KitchenFromLivingRoom = [new(3.0f, 0, 0.5f), new(3.0f, 0, 2.0f), new(3.85f, 0, 2.3f), new(3.85f, 0, 3.95f)];
    static readonly Vector3[] LivingRoomFromKitchen = [new(3.85f, 0, 2.3f), new(3.0f, 0, 2.0f), new(3.0f, 0, 0.5f)];
    static readonly Vector3[] NurseryFromHallway = [new(-5.25f, 0, 0.6f), new(-5.25f, 0, 2.4f)];
    static readonly Vector3[] HallwayFromNursery = [new(-5.25f, 0, 2.4f), new(-5.25f, 0, 0.6f)];
    static readonly Vector3[] BathroomFromLivingRoom = [new(-0.75f, 0, 0.6f), new(-0.75f, 0, 2.4f)];
    static readonly Vector3[] LivingRoomFromBathroom = [new(-0.75f, 0, 2.4f), new(-0.75f, 0, 0.6f)];

    readonly ScenePlayer play = new();
    readonly BabyWalker baby;
    HeadlessHost Host => play.Host;

    public ShoppingListPlayTests() => baby = new BabyWalker(play.Host);

    public void Dispose() => play.Dispose();

    TaskManager Tasks => Host.World.Find(Activity + "/Tasks")!.GetComponent<TaskManager>()!;

    void Walk(params Vector3[] route) => baby.Walk(route);

    InteractableObjects Fetch(string name) => baby.Fetch(Activity + "/Items/" + name);

    /// <summary>Carries the held item into the ring before the basket and checks that it was handed in.</summary>
    void HandIn(InteractableObjects item, int handed)
    {
        Walk(KitchenFromLivingRoom);
        Assert.True(Host.RunUntil(() => baby.Thrower.CurrentObject == null, 30), $"the {item.ItemName} is handed in");
        Assert.DoesNotContain(Tasks.GetTaskDetails, d => d.ItemName == item.ItemName);
        Assert.False(play.Active("/HUD/Main/Tasks/Items/" + item.ItemName));
        Assert.Equal(handed, Tasks.count);
        Assert.StartsWith(Activity + "/HandIn/Basket/Slot", item.SceneObject.Path);
        Assert.Equal("Thank you, sweetheart!", Host.World.Find("/HUD/Main/Speech")!.GetComponent<SpeechBubble>()!.Line);
        // it flies from the baby's hands into its place in the basket, and the counter ticks on
        Assert.True(item.Transform.LocalPosition.Length() > 0.3f, $"the {item.ItemName} is in the basket at once");
        play.Until(() => item.Transform.LocalPosition == Vector3.Zero, 1f);
        play.Until(() => play.Text("/HUD/Main/TaskCounter/Count") == TaskManager.Fraction(handed, 4), 1f);
    }

    /// <summary>How many things the wayfinder marks now (copies of its marker; the template itself stays off); each floats over a thing still lying about.</summary>
    int Markers(Wayfinder way)
    {
        int shown = 0;
        var items = Host.World.Find(Activity + "/Items")!.Transform;
        for (int i = 0; i < way.Transform.ChildCount; i++)
        {
            var marker = way.Transform.GetChild(i);
            if (!marker.SceneObject.ActiveSelf || marker.SceneObject.Name != "ThingMarker") continue;
            shown++;
            bool over = false;
            for (int j = 0; j < items.ChildCount; j++)
            {
                var d = marker.Position - items.GetChild(j).Position;
                over |= MathF.Abs(d.X) < 0.01f && MathF.Abs(d.Z) < 0.01f && d.Y > 0.3f;
            }
            Assert.True(over, $"a marker at {marker.Position} over none of the things");
        }
        return shown;
    }

    List<string> ShownControls()
    {
        var graphics = new List<Graphic>();
        Host.World.Find("/HUD/Main/Controls")!.GetComponentsInChildren(graphics, includeInactive: true);
        return graphics.Where(g => g.SceneObject.ActiveInHierarchy).Select(g => g.SceneObject.Path).ToList();
    }

    /// <summary>
    /// Carrying a thing into the kitchen and up to the basket, the view shows Mom by the sink whole, from below the HUD's top
    /// row (the clock and the heart bar) to her feet, and the basket in the picture without filling it, at 16:9 and at 4:3;
    /// back out in the living room the orbit has the view again.
    /// </summary>
    [Fact]
    public void In_the_kitchen_the_view_shows_mom_whole_below_the_hud_and_the_basket_clear_at_16_9_and_4_3()
    {
        play.Start(8, "4:00 PM");
        play.Until(() => play.Active("/HUD/Main/Tasks"), 2f);
        var bowl = Fetch("PetBowl");
        Walk(HallwayOpening, LivingRoom);
        Walk(KitchenFromLivingRoom);
        Host.Step(90);
        var world = Host.World;
        var camera = world.Find("/Main Camera")!.GetComponent<Camera>()!;
        var mom = world.Find("/Characters/Mother")!;
        var head = mom.GetComponent<AnimationController>()!.GetBoneTransform(HumanBone.Head)!;
        var basket = world.Find(Activity + "/HandIn/Basket")!.Transform;
        var faults = new List<string>();
        foreach (var (w, h) in new[] { (1920, 1080), (1440, 1080) })
        {
            Vector2 At(Vector3 p) { var s = camera.WorldToScreenPoint(p, w, h); return s.Z > 0f ? new Vector2(s.X / w, s.Y / h) : new Vector2(-1f, -1f); }
            var crown = At(head.Position + new Vector3(0f, 0.2f, 0f));
            var feet = At(mom.Transform.Position);
            if (crown.Y < 0.19f || feet.Y > 0.97f || crown.X is < 0.05f or > 0.95f || feet.X is < 0.05f or > 0.95f)
                faults.Add($"{w}x{h}: Mom from {crown} to {feet}");
            // the basket (about 0.45 m across with its handle) on the screen, and smaller than a fifth of its height
            var low = At(basket.Position);
            var high = At(basket.Position + new Vector3(0f, 0.45f, 0f));
            if (low.X is < 0.05f or > 0.95f || high.Y < 0.15f || low.Y > 0.97f || low.Y - high.Y > 0.2f)
                faults.Add($"{w}x{h}: the basket from {high} to {low}");
        }
        Assert.True(faults.Count == 0, $"the baby at {baby.Player.Position}, the lens at {camera.Transform.Position}:\n" + string.Join("\n", faults));
        Assert.True(bowl.SceneObject.Path.StartsWith(Activity + "/HandIn/Basket/Slot"), "the bowl was handed in");
        var orbit = world.FindFirstActive<Platform.Cameras.OrbitCamera>()!;
        Assert.False(orbit.IsLive && !world.FindFirstActive<Platform.Cameras.CameraBrain>()!.IsBlending, "the kitchen's own view shows it");
        Walk(LivingRoomFromKitchen);
        Host.Step(90);
        Assert.True(orbit.IsLive, "back in the living room the orbit has the view");
    }

    [Fact, RunsLong(Seconds = 3)]
    public void The_baby_fetches_each_listed_pet_thing_and_hands_it_in_at_moms_basket_to_the_completion_panel()
    {
        play.Start(8, "4:00 PM");
        Assert.Equal("ShoppingList", Host.World.Find("/Activities")!.Transform.GetChild(8).SceneObject.Name);
        play.Until(() => play.Active("/HUD/Main/Tasks"), 2f);
        Assert.Equal("Find the things on the list and bring them to Mom's basket in the kitchen", play.Text("/HUD/Main/Help/Text"));
        foreach (var name in new[] { "Bone", "Brush", "Pet bowl", "Cat toy" }) Assert.True(play.Active("/HUD/Main/Tasks/Items/" + name), name);
        Assert.Equal("0/4", play.Text("/HUD/Main/TaskCounter/Count"));

        var way = Host.World.Find(Activity + "/Wayfinder")!.GetComponent<Wayfinder>()!;
        var basket = Host.World.Find(Activity + "/HandIn/Basket")!.Transform;
        Assert.Equal(4, Markers(way));
        Assert.True(play.Active(Activity + "/Wayfinder/PlaceMarker"));
        Assert.Same(Host.World.Find(Activity + "/Items/PetBowl")!.Transform, way.Goal);

        var bowl = Fetch("PetBowl");
        Host.Step();
        // carrying it, the way leads to the basket in the kitchen, off the screen from the hallway: the arrow points there
        Assert.Equal(3, Markers(way));
        Assert.Same(basket, way.Goal);
        Assert.True(way.ArrowShown);
        var shown = ShownControls();
        Assert.DoesNotContain(shown, path => path.Contains("Crawl"));
        Assert.Contains("/HUD/Main/Controls/Run/Label", shown);
        Walk(HallwayOpening, LivingRoom);
        HandIn(bowl, 1);
        Host.Step();
        Assert.Contains("/HUD/Main/Controls/Crawl/Label", ShownControls());

        Walk([.. LivingRoomFromKitchen, LivingRoom, HallwayOpening, .. NurseryFromHallway]);
        var bone = Fetch("Bone");
        Walk([.. HallwayFromNursery, HallwayOpening, LivingRoom]);
        HandIn(bone, 2);

        Walk([.. LivingRoomFromKitchen, .. BathroomFromLivingRoom]);
        var brush = Fetch("Brush");
        Walk(LivingRoomFromBathroom);
        HandIn(brush, 3);

        Walk([.. LivingRoomFromKitchen, new Vector3(3.0f, 0, -1.0f)]);
        var toy = Fetch("CatToy");
        int before = SaveLoadData.LoadData(Host.World)!.m_PlayerData.PlayerCoins;
        HandIn(toy, 4);
        play.Until(() => play.Text("/HUD/Main/TaskCounter/Count") == "4/4", 2f);
        play.Until(() => play.Active("/HUD/Panels/Complete"), 4f);
        Assert.Equal(before + 200, SaveLoadData.LoadData(Host.World)!.m_PlayerData.PlayerCoins);
        play.Until(() => play.Text("/HUD/Panels/Complete/Card/Earned/Amount") == "200", 6f);
        Assert.Empty(Tasks.GetTaskDetails);
        Assert.Equal(0, Host.Log.Count(LogLevel.Error));
    }
}
