namespace Rivu.App.UI.Popups;

/// <summary>The colours of the kids lock's balls; the values are the draw's range 0 to 3.</summary>
public enum KidslockBallType
{
    Blue = 0,
    Yellow = 1,
    Red = 2,
    Green = 3,
}
