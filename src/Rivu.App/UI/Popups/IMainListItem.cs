namespace Rivu.App.UI.Popups;

/// <summary>A main-screen list item as the popup manager finds it again: by its sub-category's id.</summary>
public interface IMainListItem
{
    int CategoryLeafId { get; }
}
