using Nestwick.Core;
using Nestwick.Platform.Content;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Nestwick.Story;

namespace Nestwick.Procedures;

/// <summary>
/// The picture puzzle: picks one of the puzzles under <see cref="PuzzleContainer"/> at random, resets its tiles and counts
/// the tiles placed; the last placement completes it (completion and its additional reaction first, then that placement's
/// <see cref="OnCorrect"/>).
/// <see cref="Draging"/> is switched on by every drag that begins, so the places light up under any carried tile.
/// </summary>
public sealed class PuzzleManager : Behaviour
{
    /// <summary>Its direct children are the puzzles; a puzzle's children are its tiles.</summary>
    public SceneObject? PuzzleContainer;
    /// <summary>Shows the chosen puzzle's preview.</summary>
    public Image? ViewImage;
    /// <summary>Preview i belongs to puzzle i.</summary>
    public Asset?[] PreviewSprite = Array.Empty<Asset?>();
    /// <summary>Placed tiles that complete a puzzle.</summary>
    public int TotalPuzzlePieces = 9;
    /// <summary>Lets the places glow under a carried tile.</summary>
    [NonSerialized] public bool Draging;
    /// <summary>Invoked when the puzzle is complete.</summary>
    public EventList OnComplete = new();
    /// <summary>Invoked after every correct placement.</summary>
    public EventList OnCorrect = new();
    /// <summary>An extra reaction to completion, attached and detached at run time.</summary>
    [NonSerialized] public ConditionalTriggerEvents? OnCompleteAdditional;
    /// <summary>Tiles placed since the last start.</summary>
    [NonSerialized] public int solvedCount;
    /// <summary>A glow that lights up over each tile as it lands (its own tween plays each time it is shown). Optional.</summary>
    public SceneObject? SnapGlow;

    internal Random Draw = new();

    /// <summary>The stored instance (plain form).</summary>
    public static PuzzleManager? Instance(World world) => Singleton.Plain<PuzzleManager>(world);

    /// <inheritdoc/>
    protected override void OnCreate() => Singleton.Claim(this);

    /// <summary>Lights <see cref="SnapGlow"/> over a tile that has just landed on its place.</summary>
    public void ShowSnap(Transform tile)
    {
        if (SnapGlow == null) return;
        SnapGlow.SetActive(false);
        SnapGlow.Transform.SetAsLastSibling();
        SnapGlow.SetActive(true);
        // laid out once where the scene data has it, then moved: the layout keeps a place that code gave it
        SnapGlow.GetComponent<RectTransform>()?.ApplyNow();
        SnapGlow.Transform.Position = tile.Position;
    }

    /// <summary>Opens the puzzle with a randomly drawn picture and every tile of it loose.</summary>
    public void StartPuzzle()
    {
        SceneObject.SetActive(true);
        solvedCount = 0;
        if (PuzzleContainer == null) return;
        var puzzles = PuzzleContainer.Transform;
        int k = Draw.Next(0, puzzles.ChildCount);
        for (int i = 0; i < puzzles.ChildCount; i++) puzzles.GetChild(i).SceneObject.SetActive(false);
        var chosen = puzzles.GetChild(k);
        chosen.SceneObject.SetActive(true);
        if (ViewImage != null && k < PreviewSprite.Length) ViewImage.Sprite = PreviewSprite[k];
        for (int i = 0; i < chosen.ChildCount; i++)
        {
            var tile = chosen.GetChild(i).SceneObject.GetComponent<Dragger>();
            if (tile == null) continue;
            tile.Enabled = true;
            tile.init();
        }
    }

    /// <summary>One tile placed.</summary>
    public void Result()
    {
        solvedCount++;
        if (solvedCount == TotalPuzzlePieces) Complete();
    }

    /// <summary>The puzzle is complete.</summary>
    public void Complete()
    {
        Log.Info("puzzle Complete", this);
        OnComplete.Invoke();
        OnCompleteAdditional?.OnEvent();
    }

    /// <summary>Invokes <see cref="OnCorrect"/>.</summary>
    public void CorrectMatch() => OnCorrect.Invoke();

    /// <summary>Attaches an extra reaction to completion.</summary>
    public void AddConditionalEvent(ConditionalTriggerEvents events) => OnCompleteAdditional = events;

    /// <summary>Detaches it.</summary>
    public void RemoveConditionalEvent() => OnCompleteAdditional = null;
}
