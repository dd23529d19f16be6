/*
 * Static read-only access to the current engine's time, frame count and screen size. Scaled and
 * unscaled members return the same values, while realtimeSinceStartup reads the clock at the
 * moment of the call instead of the engine's Time.
 */
namespace Rivu.Engine.Runtime;

public static class Time
{
    public static float time => (float)GameEngine.Current.Time;
    public static double timeAsDouble => GameEngine.Current.Time;
    public static float deltaTime => GameEngine.Current.DeltaTime;
    public static float unscaledTime => (float)GameEngine.Current.Time;
    public static float unscaledDeltaTime => GameEngine.Current.DeltaTime;
    public static int frameCount => GameEngine.Current.FrameCount;
    public static float realtimeSinceStartup => (float)(GameEngine.Current.Clock.Now - GameEngine.Current.StartTime);
}

public static class Screen
{
    public static int width => GameEngine.Current.ScreenWidth;
    public static int height => GameEngine.Current.ScreenHeight;
}
