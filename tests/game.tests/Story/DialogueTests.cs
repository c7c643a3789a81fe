/*
 * Runs conversations through the dialogue manager and checks what surrounds them: the box, the HUD
 * focus, the speaker's camera and the translated text. StartDialogue opens a conversation and
 * shows its first line, each DisplayNextSentence moves one line on, and the call after the last
 * line closes it and raises its end event. Tests collect those events in one list, whose order and
 * length show what ran and how often.
 */
using Nestwick.Platform.Services;
using Nestwick.Story;

namespace Nestwick.Game.Tests.Story;

public sealed class DialogueTests : IDisposable
{
    readonly StoryFixture f = new();
    readonly List<string> events = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds a conversation with a focus camera and adds "end" to the shared list whenever it
    /// finishes. The terms are translation keys, one per line.
    /// </summary>
    Dialogues Recorded(params string[] terms)
    {
        var d = f.Conversation(true, terms);
        d.DialogueEndEvent.AddListener(() => events.Add("end"));
        return d;
    }

    [Fact]
    public void A_conversation_without_lines_opens_and_closes_in_the_one_call()
    {
        var d = Recorded();
        bool openedDuring = false;
        // Samples the box while the end event is being raised, so the false below means the box is
        // already closed when listeners run. The "end" entry proves that the event did fire.
        d.DialogueEndEvent.AddListener(() => openedDuring = f.Box.GetBool("IsOpen"));
        f.Dialogue.StartDialogue(d);
        Assert.Equal(["end"], events);
        Assert.False(openedDuring);
        Assert.False(f.Dialogue.isDialoging);
        // Even an empty conversation returns the speaker to the default state once.
        Assert.Equal(1, f.DefaultStates);
        Assert.Equal(0, d.Focus!.Priority);
        Assert.False(f.Hud.IsFocused);
    }

    [Fact]
    public void Each_advance_shows_the_next_translated_line_and_the_one_after_the_last_ends_it()
    {
        // The language is chosen before the start because the line is translated when it is shown:
        // the key Play appears as Jugar.
        f.Language("Spanish");
        var d = Recorded("Play", "Home");
        f.Dialogue.StartDialogue(d);
        Assert.True(f.Dialogue.isDialoging);
        Assert.True(f.Hud.IsFocused);
        Assert.True(f.Box.GetBool("IsOpen"));
        Assert.True(d.Focus!.SceneObject.ActiveSelf);
        // An open conversation raises its camera to priority 20 with a field of view of 22;
        // closing puts the priority back to 0.
        Assert.Equal((20, 22f), (d.Focus.Priority, d.Focus.FieldOfView));
        Assert.Equal("Mom", f.NameText.Text);
        Assert.Equal("Jugar", f.LineText.Text);
        // 130 frames, a little over two seconds, give the camera change time to complete before
        // the live camera is read.
        f.G.Step(130);
        Assert.Same(d.Focus, f.Brain.LiveCamera);

        f.Dialogue.DisplayNextSentence();
        Assert.Equal("Inicio", f.LineText.Text);
        Assert.Empty(events);

        f.Dialogue.DisplayNextSentence();
        Assert.Equal(["end"], events);
        Assert.Equal(1, f.DefaultStates);
        Assert.Equal(0, d.Focus.Priority);
        Assert.False(d.Focus.SceneObject.ActiveSelf);
        Assert.False(f.Box.GetBool("IsOpen"));
        Assert.False(f.Hud.IsFocused);
        f.G.Step(130);
        Assert.Same(f.GameCamera, f.Brain.LiveCamera);
    }

    [Fact]
    public void Going_on_at_a_closed_box_does_nothing_and_never_replays_the_last_conversations_end()
    {
        var d = Recorded("Play");
        f.Dialogue.StartDialogue(d);
        // The conversation has a single line, so this first advance already ends it and the later
        // ones meet a closed box.
        f.Dialogue.DisplayNextSentence();
        Assert.Equal(["end"], events);
        // The box's button and its Enter key stay in the scene; advancing there must not end the conversation again.
        f.Dialogue.DisplayNextSentence();
        f.Dialogue.DisplayNextSentence();
        Assert.Equal(["end"], events);
        Assert.Equal(1, f.DefaultStates);
        Assert.False(f.Hud.IsFocused);
    }

    [Fact]
    public void Two_advances_in_one_frame_show_the_second_line_and_drop_the_first_routine()
    {
        var d = Recorded("Play", "Home", "Next");
        f.Dialogue.StartDialogue(d);
        f.Dialogue.DisplayNextSentence();
        f.Dialogue.DisplayNextSentence();
        // A few frames pass so that a line routine left over from the first advance would have
        // time to overwrite the text.
        f.G.Step(3);
        Assert.Equal("Next", f.LineText.Text);
        Assert.True(f.Dialogue.isDialoging);
    }

    [Fact]
    public void The_speaker_name_is_never_translated()
    {
        f.Language("Spanish");
        // The name is deliberately also a translation key. Were it looked up, it would read Jugar
        // like the line below it.
        f.Mother.CharacterName = "Play";
        f.Dialogue.StartDialogue(Recorded("Play"));
        Assert.Equal(("Play", "Jugar"), (f.NameText.Text, f.LineText.Text));
    }

    [Fact]
    public void A_conversation_without_a_camera_is_refused_and_changes_nothing()
    {
        var d = f.Conversation(false, "Play");
        // A marker text: if the refused start touched the line at all, it would no longer read
        // "before".
        f.LineText.Text = "before";
        f.Dialogue.StartDialogue(d);
        Assert.True(f.World.Log.Contains("There is No Focus For Dialogue"));
        Assert.Equal(1, f.World.Log.Count(LogLevel.Error));
        Assert.False(f.Dialogue.isDialoging);
        Assert.Equal("before", f.LineText.Text);
        Assert.False(f.Hud.IsFocused);
    }

    [Fact]
    public void Each_line_starts_its_action_and_events_and_a_new_conversation_replaces_the_open_one()
    {
        var first = Recorded("Play", "Home");
        first.dialogue[0].TriggerEvents.AddListener(() => events.Add("line 1"));
        // The second line's action is the mother's default one, so the default-state count reveals
        // that showing the line started it.
        first.dialogue[1].Actions = f.Mother.DefaultAction;
        f.Dialogue.StartDialogue(first);
        f.Dialogue.DisplayNextSentence();
        Assert.Equal(["line 1"], events);
        Assert.Equal(1, f.DefaultStates);

        // Made without the recorder, so an "end" in the list could only come from the first
        // conversation. None appears: replacing an open conversation does not raise its end event.
        var second = f.Conversation(true, "Next");
        second.DialogueEndEvent.AddListener(() => events.Add("second end"));
        f.Dialogue.StartDialogue(second);
        f.Dialogue.DisplayNextSentence();
        Assert.Equal(["line 1", "second end"], events);
    }

    [Fact]
    public void A_trigger_switches_its_camera_off_on_its_first_frame_and_starts_its_conversation()
    {
        var o = f.G.Create("Trigger", f.Root.Transform);
        o.SetActive(false);
        var trigger = o.AddComponent<DialogueTrigger>();
        trigger.dialogues = Recorded("Play");
        // The camera is switched on by hand, so the trigger's first frame has something to switch
        // off. The object stays inactive until its fields are set.
        trigger.dialogues.Focus!.SceneObject.SetActive(true);
        o.SetActive(true);
        f.G.Step();
        Assert.False(trigger.dialogues.Focus.SceneObject.ActiveSelf);
        trigger.TriggerDialogue();
        Assert.True(f.Dialogue.isDialoging);
        Assert.Equal("Play", f.LineText.Text);
    }
}
