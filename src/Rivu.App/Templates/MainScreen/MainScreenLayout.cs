namespace Rivu.App.Templates.MainScreen;

/// <summary>Where the main screen's rows sit at the design height of 720 (y up from the centre).</summary>
internal static class MainScreenLayout
{
    public const int Wide = 2600; // covers any window aspect at the design height of 720
    public const float TopRow = 262;
    public const float TabRow = 108;
    public const float ListRow = -150;
    public const int BannerWidth = 424, BannerHeight = 176;
    public const int ListInset = 12;
}
