namespace Rivu.App.Sync;

/// <summary>An optional text label next to the unpack bar ("62 %").</summary>
public interface IStatusLabel
{
    string text { get; set; }
}
