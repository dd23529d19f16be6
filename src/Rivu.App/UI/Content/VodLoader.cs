using Rivu.App.UI.Main;

namespace Rivu.App.UI.Content;

/// <summary>A main-list item for video lists: only the first six positions load their picture up front.</summary>
public class VodLoader : MainItemManager
{
    public const int VOD_FIRST_LOADED = 6;

    protected override int FirstLoaded => VOD_FIRST_LOADED;
}
