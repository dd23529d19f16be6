namespace Rivu.Engine.UI;

/// <summary>
/// Base of the tweens: runs from its start to its end value over <see cref="duration"/> seconds
/// after <see cref="delay"/>, while enabled. Played forward it goes from <c>from</c> to <c>to</c>,
/// backward the other way. When a single run ends the tween disables itself first and then runs
/// <see cref="onFinished"/> once (so a finish action may restart it).
/// </summary>
public abstract class UITweener : Behaviour
{
    public enum Method { Linear, EaseIn, EaseOut, EaseInOut, BounceIn, BounceOut }
    public enum Style { Once, Loop, PingPong }
    public enum Direction { Reverse = -1, Toggle = 0, Forward = 1 }

    /// <summary>The tween whose finish actions are running.</summary>
    public static UITweener current;

    public Method method = Method.Linear;
    public Style style = Style.Once;
    public float delay;
    public float duration = 1f;
    public int tweenGroup;
    public readonly List<EventDelegate> onFinished = new();

    float factor;
    float amountPerDelta = 1f;
    bool delayStarted;
    double startTime;

    public float tweenFactor
    {
        get => factor;
        set
        {
            factor = Math.Clamp(value, 0f, 1f);
            Sample(factor, false);
        }
    }
    public Direction direction => amountPerDelta < 0 ? Direction.Reverse : Direction.Forward;

    float Speed => duration > 0 ? 1f / duration : 1000f;

    protected override void Start() => Update();

    protected override void Update()
    {
        if (!GameEngine.TryGetCurrent(out var e)) return;
        double now = e.Time;
        float delta = e.DeltaTime;
        if (!delayStarted)
        {
            delayStarted = true;
            startTime = now + delay;
            delta = 0;
        }
        if (now < startTime) return;
        // Only the part of this frame after the delay counts.
        delta = (float)Math.Min(delta, now - startTime);
        float apd = Math.Sign(amountPerDelta) * Speed;
        amountPerDelta = apd;
        factor += apd * delta;

        if (style == Style.Loop)
        {
            if (factor > 1f) factor -= MathF.Floor(factor);
            else if (factor < 0f) factor += 1 + MathF.Floor(-factor);
        }
        else if (style == Style.PingPong)
        {
            if (factor > 1f)
            {
                factor = 1f - (factor - 1f);
                amountPerDelta = -amountPerDelta;
            }
            else if (factor < 0f)
            {
                factor = -factor;
                amountPerDelta = -amountPerDelta;
            }
        }

        bool done = style == Style.Once && (duration <= 0 || factor >= 1f && amountPerDelta > 0 || factor <= 0f && amountPerDelta < 0);
        if (!done)
        {
            Sample(factor, false);
            return;
        }
        factor = Math.Clamp(factor, 0f, 1f);
        Sample(factor, true);
        enabled = false;
        var previous = current;
        current = this;
        try { EventDelegate.Execute(onFinished); }
        finally { current = previous; }
    }

    public void Sample(float f, bool isFinished) => OnUpdate(Ease(Math.Clamp(f, 0f, 1f)), isFinished);

    float Ease(float t)
    {
        switch (method)
        {
            case Method.EaseIn: return 1f - MathF.Sin(0.5f * MathF.PI * (1f - t));
            case Method.EaseOut: return MathF.Sin(0.5f * MathF.PI * t);
            case Method.EaseInOut: return t - MathF.Sin(t * 2 * MathF.PI) / (2 * MathF.PI);
            case Method.BounceIn: return 1f - Bounce(1f - t);
            case Method.BounceOut: return Bounce(t);
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        if (t < 1 / 2.75f) return 7.5625f * t * t;
        if (t < 2 / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return 7.5625f * t * t + 0.75f;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return 7.5625f * t * t + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }

    /// <summary>Applies the eased factor (0 = from, 1 = to).</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        amountPerDelta = MathF.Abs(Speed) * (forward ? 1 : -1);
        enabled = true;
        Update();
    }

    /// <summary>Back to the start of the current direction; the delay counts again.</summary>
    public void ResetToBeginning()
    {
        delayStarted = false;
        factor = amountPerDelta < 0 ? 1f : 0f;
        Sample(factor, false);
    }

    /// <summary>Plays the other way from where it is.</summary>
    public void Toggle()
    {
        if (factor > 0f) amountPerDelta = -amountPerDelta;
        else amountPerDelta = MathF.Abs(amountPerDelta);
        enabled = true;
    }

    public void SetStartToCurrentValue() => SetFromToCurrent();
    public void SetEndToCurrentValue() => SetToToCurrent();
    protected virtual void SetFromToCurrent() { }
    protected virtual void SetToToCurrent() { }

    /// <summary>Adds a tween of the type to the object (or reuses its own) and plays it from the start.</summary>
    protected static T Begin<T>(GameObject go, float duration) where T : UITweener, new()
    {
        var t = go.GetComponent<T>() ?? go.AddComponent<T>();
        t.duration = duration;
        t.factor = 0f;
        t.amountPerDelta = MathF.Abs(t.Speed);
        t.style = Style.Once;
        t.delayStarted = false;
        t.enabled = true;
        return t;
    }
}
