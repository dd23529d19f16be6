/*
 * Feeds mouse position and button changes into the test world, running a frame after each so that
 * the UI sees them one at a time. Tap does a whole click; Down and Up split it, so a test can let
 * time pass while the button is held.
 */
using System.Numerics;
using Rivu.App.Tests.Core;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>Taps and holds through the real input path, at the centre of an object's widget.</summary>
public static class Pointer
{
    public static Vector2 ScreenCentre(GameObject g)
    {
        // Corners 0 and 2 are diagonal, so their mean is the centre.
        var c = g.GetComponent<UIWidget>().worldCorners;
        return g.GetComponentInParent<UIRoot>().WorldToScreen((c[0] + c[2]) / 2);
    }

    public static void Tap(this CoreTestContext world, GameObject g)
    {
        world.World.Input.MousePosition = ScreenCentre(g);
        world.Frames(1);
        world.World.Input.PressButton(0);
        world.Frames(1);
        world.World.Input.ReleaseButton(0);
        world.Frames(2);
    }

    public static void Down(this CoreTestContext world, GameObject g)
    {
        world.World.Input.MousePosition = ScreenCentre(g);
        world.Frames(1);
        world.World.Input.PressButton(0);
        world.Frames(1);
    }

    public static void Up(this CoreTestContext world)
    {
        world.World.Input.ReleaseButton(0);
        world.Frames(1);
    }
}
