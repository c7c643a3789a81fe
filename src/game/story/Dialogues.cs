using Nestwick.Characters;
using Nestwick.Platform.Cameras;
using Nestwick.Platform.Events;

namespace Nestwick.Story;

/// <summary>One conversation: its speaker, its lines, the camera that frames it and its blends.</summary>
public sealed class Dialogues
{
    /// <summary>The speaker; its character name is shown.</summary>
    public HumanoidBehavior? Human;
    /// <summary>A designer's note; nothing reads it.</summary>
    public string SpeakerName = "";
    /// <summary>Return the speaker to its default state after the last line.</summary>
    public bool AtEndDefaultState = true;
    /// <summary>The lines, in the order shown.</summary>
    public Dialogue[] dialogue = [];
    /// <summary>Invoked when the conversation ends.</summary>
    public EventList DialogueEndEvent = new();
    /// <summary>The camera that frames the conversation; required.</summary>
    public VirtualCamera? Focus;
    /// <summary>Field of view given to <see cref="Focus"/>, degrees.</summary>
    public float FiledOfview = 22f;
    /// <summary>Blend from the game camera into <see cref="Focus"/>.</summary>
    public BlendDefinition BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    /// <summary>Blend from <see cref="Focus"/> back to the game camera.</summary>
    public BlendDefinition BlendModeEnd = new(BlendStyle.EaseInOut, 2f);
}
