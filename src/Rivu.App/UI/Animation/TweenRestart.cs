using Rivu.Engine.UI;

namespace Rivu.App.UI.Animation;

/// <summary>Plays a tween forward from its start again, whichever way it ran last.</summary>
public static class TweenRestart
{
    public static void Forward(UITweener t)
    {
        if (t == null) return;
        t.enabled = true;
        t.ResetToBeginning();
        // After a backward run the start of "the current direction" is its end: go to the real start.
        t.tweenFactor = 0;
        t.PlayForward();
    }
}
