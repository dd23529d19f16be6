using Rivu.App.Sync;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>A progress bar of an item as the download manager and the unpacker drive it: its value, and its object shown or hidden.</summary>
public sealed class ProgressView : IProgressView
{
    public readonly UIProgressBar bar;
    /// <summary>The object shown and hidden with the bar (the bar's own object by default).</summary>
    public readonly GameObject shown;

    public ProgressView(UIProgressBar bar, GameObject shown = null)
    {
        this.bar = bar;
        this.shown = shown ?? bar.gameObject;
    }

    public float value
    {
        get => bar.value;
        set => bar.value = value;
    }

    public bool visible
    {
        get => shown.activeSelf;
        set => shown.SetActive(value);
    }
}
