namespace Nestwick.Story;

/// <summary>The gameplay scene's cutscenes; the value is the index into the timeline manager's list.</summary>
public enum Cutscene
{
    /// <summary>The parents leave the house.</summary>
    ParentsGoOut = 0,
    /// <summary>The bath tub's tap runs.</summary>
    BathTubTap = 1,
    /// <summary>The burglar tries the door.</summary>
    TryingToEnterInHousePart1 = 2,
    /// <summary>The burglar gets in.</summary>
    BurglarEnterInHouse = 3,
    /// <summary>Milk warms in the oven.</summary>
    OvenMilk = 4,
    /// <summary>A view round the house.</summary>
    HomeView = 5,
    /// <summary>The parents come home.</summary>
    ParentsBackHome = 6,
    /// <summary>The burglar in the hallway.</summary>
    BurglarInHallWay = 7,
    /// <summary>The burglar catches the baby.</summary>
    BabyCaught = 8,
    /// <summary>Hands washed with sanitizer.</summary>
    UseSanitizer = 9,
}
