using Nestwick.Platform.Hosting;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Input;
using Nestwick.Story;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>An activity's opening conversation, gone through as a player does: Enter, or a tap on the dialogue box.</summary>
internal static class Opening
{
    /// <summary>Waits for the conversation to open, then goes on line by line until it has ended and its box has closed.</summary>
    public static void GoOn(HeadlessHost host, bool tap = false, float within = 6f)
    {
        var dialogue = host.World.FindFirstActive<DialogueManager>()!;
        Assert.True(host.RunUntil(() => dialogue.isDialoging, (int)(within * 60)), "the opening conversation did not start");
        for (int line = 0; line < 10 && dialogue.isDialoging; line++)
        {
            host.Step(20);
            if (tap) host.ClickObject("/StoryUI/Dialogue/Box");
            else host.PressKey(Key.Enter);
            host.Step();
        }
        Assert.False(dialogue.isDialoging, "the opening conversation did not end");
        // The closing box still lies over the activity's buttons until it has shrunk away.
        var box = host.World.Find("/StoryUI/Dialogue/Box")!.Transform;
        Assert.True(host.RunUntil(() => box.LocalScale.X < 0.01f, 60), "the dialogue box did not close");
        // The view blends back from the speaker to the baby; walking and throwing follow the camera, so wait for it.
        var brain = host.World.FindFirstActive<CameraBrain>()!;
        Assert.True(host.RunUntil(() => !brain.IsBlending, 240), "the camera did not blend back");
    }
}
