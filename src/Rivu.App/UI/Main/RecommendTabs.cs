namespace Rivu.App.UI.Main;

/// <summary>The six tabs of the main list, in index order: their main category, header template, icon and caption.</summary>
public static class RecommendTabs
{
    public const int COUNT = 6;

    public static readonly string[] CategoryKeys = { "step_edu", "elementary", "story_song", "vod", "education", "hangle" };

    /// <summary>Headers of groups 1 to 5.</summary>
    public static readonly string[] GroupHeaders =
    {
        ResourceLoader.CHAR_ANI2, ResourceLoader.CHAR_ANI3, ResourceLoader.CHAR_ANI5, ResourceLoader.CHAR_ANI4, ResourceLoader.CHAR_ANI1,
    };

    /// <summary>Group 0's header and its two extra headers.</summary>
    public static readonly string[] Group0Headers = { ResourceLoader.CHAR_ANI, ResourceLoader.CHAR_ANI_1, ResourceLoader.CHAR_ANI_2 };

    public static readonly string[] IconNames = { "steps_icon", "playstudy_icon", "kidssong_icon", "kidsmovie_icon", "hangle_icon", "pink_icon" };

    /// <summary>Resting sprite of each tab icon (its first frame).</summary>
    public static readonly string[] InitSpriteNames = IconNames.Select(n => n + "_01").ToArray();

    public static readonly string[] Captions = { "단계별 학습", "초등 학습", "동화·동요", "키즈 무비", "놀이 학습", "한글" };

    /// <summary>Header template of group t.</summary>
    public static string HeaderOf(int t) => t == 0 ? Group0Headers[0] : GroupHeaders[t - 1];

    /// <summary>Object name of a group's header: group 0 keeps the template name, group t is "list" + (t + 1) + "00".</summary>
    public static string HeaderName(int t) => t == 0 ? Group0Headers[0] : "list" + (t + 1) + "00";

    /// <summary>Object name of column c of group t.</summary>
    public static string ColumnName(int t, int c)
    {
        if (t == 0) return c < 10 ? "list0" + c : "list" + c;
        return "list" + (t + 1) + (c + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
