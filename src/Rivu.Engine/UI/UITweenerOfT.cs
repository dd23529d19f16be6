namespace Rivu.Engine.UI;

/// <summary>
/// A tween of one value: <see cref="from"/> and <see cref="to"/>, the <see cref="value"/> it drives
/// and the lerp between them. Each given tween only says what its value is and how it blends.
/// </summary>
public abstract class UITweener<TValue> : UITweener
{
    public TValue from, to;

    public abstract TValue value { get; set; }

    protected abstract TValue Lerp(TValue a, TValue b, float f);

    protected override void OnUpdate(float f, bool finished) => value = Lerp(from, to, f);
    protected override void SetFromToCurrent() => from = value;
    protected override void SetToToCurrent() => to = value;

    /// <summary>Plays the tween on the object from its current value to <paramref name="target"/>; at once when the duration is 0.</summary>
    protected static TTween Begin<TTween>(GameObject go, float duration, TValue target) where TTween : UITweener<TValue>, new()
    {
        var t = Begin<TTween>(go, duration);
        t.from = t.value;
        t.to = target;
        if (duration <= 0)
        {
            t.Sample(1, true);
            t.enabled = false;
        }
        return t;
    }
}
