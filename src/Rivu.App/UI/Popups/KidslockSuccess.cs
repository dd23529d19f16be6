namespace Rivu.App.UI.Popups;

/// <summary>What a kids lock runs once a parent has passed it.</summary>
public delegate void KidslockSuccess();
