/*
 * Runs the game's core objects in a headless host with the real babies, then checks both the
 * placed baby and the save file left on disk. GameCore builds the roots without adding them, so
 * the test can store the chosen character before anything starts. The save is read back with the
 * NRBF decoder, which yields records rather than live game objects. Each case uses its own data
 * folder and deletes it at the end.
 */
using System.Formats.Nrbf;
using Nestwick.Core;
using Nestwick.Platform.Animation;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.IK;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;
using Nestwick.Services;

namespace Nestwick.Game.Tests.Content;

public class GamePlaySceneTests
{
    /// <summary>
    /// The game core as the gameplay scene wires it, with the real baby templates and controller: the game manager, the
    /// player's root, the save-data owner and the promotion card.
    /// </summary>
    static List<SceneObject> GameCore(HeadlessHost host)
    {
        var w = host.World;
        var player = new SceneObject(w, "Player") { Tag = "Player", Layer = 8 };
        var controller = player.AddComponent<AnimationController>();
        controller.Controller = host.Content.LoadAsset<ControllerAsset>("animation/baby.controller.yaml");
        player.AddComponent<LookAtIK>();
        var manager = new SceneObject(w, "GameManager");
        var gm = manager.AddComponent<GameManager>();
        gm.Player = controller;
        // Names count from 1 but the array from 0, so a stored choice of 4 picks baby5.
        gm.PlayerBabies = Enumerable.Range(1, 6)
            .Select(i => host.Content.LoadTemplate($"babies/baby{i}", w).GetComponent<AnimationController>()!).ToArray();
        var data = new SceneObject(w, "DataManager");
        data.AddComponent<DataManager>();
        var cards = new SceneObject(w, "Promotions");
        cards.AddComponent<PromotionCard>();
        return [manager, data, cards, player];
    }

    [Theory]
    [InlineData(null, "Baby1")]
    [InlineData(4, "Baby5")]
    public void The_chosen_real_baby_is_placed_and_a_fresh_data_folder_ends_with_a_readable_save_file(int? chosen, string baby)
    {
        var data = Path.Combine(Path.GetTempPath(), "nestwick-gameplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = new HeadlessHost(TestContent.Host(data));
            // Must come before the roots are added. With null the preference stays unset, and the
            // first baby is expected.
            if (chosen != null) host.Device.Preferences.SetInt("CurrentCharacter", chosen.Value);
            foreach (var root in GameCore(host)) host.World.Add(root);
            host.Run(600);

            var gm = GameManager.Instance(host.World)!;
            Assert.Equal(baby, gm.Player.Transform.GetChild(0).SceneObject.Name);
            Assert.NotNull(gm.Player.Avatar);
            Assert.Same(gm.CurrentPlayer!.Avatar, gm.Player.Avatar);
            Assert.True(gm.Player.DrivesAvatar);
            Assert.IsType<PromotionCard>(host.World.GetSystem<LocalServices>().Backend);
            Assert.Equal(0, host.Log.Count(LogLevel.Error));

            // The block closes the file before cleanup, since an open file can stop the folder
            // from being deleted on Windows.
            using (var file = File.OpenRead(Path.Combine(data, "Nestwick.Data")))
            {
                var root = (ClassRecord)NrbfDecoder.Decode(file);
                Assert.Equal("GameData", root.TypeName.FullName);
                // These strings are names stored in the save, so renaming a saved field breaks
                // this lookup.
                Assert.Equal((0, 0, false), (root.GetInt32("Activity"), root.GetInt32("UnlockActivity"), root.GetBoolean("TaskGenerateFirstTime")));
                Assert.Equal(0, root.GetClassRecord("m_PlayerData")!.GetInt32("PlayerCoins"));
            }

            var all = new List<Transform>();
            host.World.FindAll(all, includeInactive: true);
            // Only roots are destroyed, as children go with their parents. The list is gathered
            // first, so the walk does not depend on a changing world.
            foreach (var t in all) if (t.Parent == null) host.World.Destroy(t.SceneObject);
            host.Step();
        }
        finally
        {
            // An early failure may leave no folder to delete.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
