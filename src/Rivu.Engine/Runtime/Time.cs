namespace Rivu.Engine;

public static class Time
{
    public static float time => (float)Engine.Current.Time;
    public static double timeAsDouble => Engine.Current.Time;
    public static float deltaTime => Engine.Current.DeltaTime;
    public static float unscaledTime => (float)Engine.Current.Time;
    public static float unscaledDeltaTime => Engine.Current.DeltaTime;
    public static int frameCount => Engine.Current.FrameCount;
    public static float realtimeSinceStartup => (float)(Engine.Current.Clock.Now - Engine.Current.StartTime);
}

public static class Screen
{
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
}
