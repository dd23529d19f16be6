namespace Rivu.Engine.Runtime;

/// <summary>Resume on the first frame whose time is at or after start + seconds.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Resume after the frame has been drawn, before the next frame starts.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Resume on the first frame on which the condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}

/// <summary>A custom wait: the coroutine resumes once keepWaiting turns false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
