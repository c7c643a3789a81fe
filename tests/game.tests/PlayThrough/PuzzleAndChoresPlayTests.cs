using Nestwick.Platform.Input;

namespace Nestwick.Game.Tests.PlayThrough;

/// <summary>The puzzle and the chores of the real gameplay scene, played headless through the player's input alone.</summary>
public sealed class PuzzleAndChoresPlayTests : IDisposable
{
    readonly ActivityPlayer play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void Picture_puzzle_takes_nine_tiles_dragged_onto_their_places()
    {
        play.Start(7, "3:00 PM");
        const string card = "/Activities/PicturePuzzle/Puzzle/Card";
        play.Until(() => play.Active(card), 2f);
        play.Step(3);
        string picture = play.Active(card + "/Pictures/sunny_house") ? "sunny_house" : "puppy_park";
        Assert.True(play.Active(card + "/Pictures/" + picture + "/Tile0"));
        // a wrong place first: the tile jumps back
        var home = play.Centre($"{card}/Pictures/{picture}/Tile0");
        play.Drag(home, play.Centre(card + "/Board/Place4"));
        Assert.True(System.Numerics.Vector2.Distance(home, play.Centre($"{card}/Pictures/{picture}/Tile0")) < 0.5f);
        for (int i = 0; i < 9; i++)
        {
            var place = play.Centre($"{card}/Board/Place{i}");
            play.Drag(play.Centre($"{card}/Pictures/{picture}/Tile{i}"), place);
            Assert.True(System.Numerics.Vector2.Distance(place, play.Centre($"{card}/Pictures/{picture}/Tile{i}")) < 0.5f, "tile " + i);
        }
        play.Finish(150);
    }
}
