/*
 * Pins down pure functions of the content screen with tables of inputs and results, without a
 * world, backend or database. They cover the header's offsets, the names and picture window of the
 * top strip, the reading and display of size texts, and the joining and splitting of play lists.
 */
using Rivu.App.Native;
using Rivu.App.UI.Content;

namespace Rivu.App.Tests.UI.Content;

/// <summary>The screen's small rules that depend only on numbers and texts.</summary>
public class ContentRulesTests
{
    /// <summary>
    /// The top is y cut to a whole number and held between 0 and 151, and the bottom is always top
    /// minus 163: 40.9 gives 40 and -123, 200 gives 151 and -12.
    /// </summary>
    [Theory]
    [InlineData(200f, 151, -12)]
    [InlineData(151.5f, 151, -12)]
    [InlineData(151f, 151, -12)]
    [InlineData(40f, 40, -123)]
    [InlineData(40.9f, 40, -123)]
    [InlineData(0f, 0, -163)]
    [InlineData(-30f, 0, -163)]
    public void TheHeaderFollowsTheGridForTheFirst151Units(float y, int top, int bottom)
        => Assert.Equal((top, bottom), SubManager.HeaderOffsets(y));

    /// <summary>
    /// The padding follows the digits of the count, not of the highest index: with 100 items index
    /// 99 becomes "list099".
    /// </summary>
    [Theory]
    [InlineData(0, 12, "list00")]
    [InlineData(9, 12, "list09")]
    [InlineData(10, 12, "list10")]
    [InlineData(11, 12, "list11")]
    [InlineData(99, 100, "list099")]
    [InlineData(7, 150, "list007")]
    [InlineData(149, 150, "list149")]
    [InlineData(5, 1000, "list0005")]
    public void TopItemNamesKeepNameOrderEqualToIndexOrder(int index, int count, string name)
        => Assert.Equal(name, SubManager.TopItemName(index, count));

    [Fact]
    public void AStripOfAThousandSortsByNameInIndexOrder()
    {
        var names = Enumerable.Range(0, 1000).Select(i => SubManager.TopItemName(i, 1000)).ToList();
        // Ordinal order compares character by character, so without the zeros "list10" would come
        // before "list2".
        Assert.Equal(names, names.OrderBy(n => n, StringComparer.Ordinal));
    }

    /// <summary>
    /// The window is the selected item and three on each side, wrapping round the ends: 19 of 20
    /// takes 16 to 18 and then 0 to 2. With seven items or fewer everything is inside.
    /// </summary>
    [Theory]
    [InlineData(20, 8, new[] { 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(20, 19, new[] { 0, 1, 2, 16, 17, 18, 19 })]
    [InlineData(20, 0, new[] { 0, 1, 2, 3, 17, 18, 19 })]
    [InlineData(5, 2, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(7, 6, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    public void TopPicturesLoadAtOnceOnlyInTheSevenPositionWindow(int count, int selected, int[] loaded)
        => Assert.Equal(loaded, Enumerable.Range(0, count).Where(i => SubTopItemManager.InWindow(i, selected, count)));

    /// <summary>
    /// A megabyte is 1,000,000 bytes and fractions of a byte are dropped, so 1.0000009 gives
    /// 1,000,000. Unreadable, negative, empty or null text gives 0, and a number too large is
    /// capped at MAX_BYTES.
    /// </summary>
    [Theory]
    [InlineData("3 MB", 3_000_000L)]
    [InlineData("12.5 MB", 12_500_000L)]
    [InlineData("8.2 MB", 8_200_000L)]
    [InlineData("0.1", 100_000L)]
    [InlineData("1.0000009 MB", 1_000_000L)]
    [InlineData("12,5 MB", 0L)]
    [InlineData("abc MB", 0L)]
    [InlineData("-3 MB", 0L)]
    [InlineData("", 0L)]
    [InlineData(null, 0L)]
    [InlineData("99999999999999999999 MB", ContentSize.MAX_BYTES)]
    public void TheSizeTextIsReadAsDecimalMegabytes(string text, long bytes)
        => Assert.Equal(bytes, ContentSize.Bytes(text));

    /// <summary>
    /// The unit is chosen after rounding: 999.6 MB rounds to 1000 and so shows as 1 GB. Tiny sizes
    /// show at least 1 KB, TB is kept even for 2000, and text that cannot be read is shown
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("0.090311 MB", "90 KB")]
    [InlineData("0.0004 MB", "1 KB")]
    [InlineData("8.2 MB", "8.2 MB")]
    [InlineData("3 MB", "3 MB")]
    [InlineData("9.96 MB", "10 MB")]
    [InlineData("124.6 MB", "125 MB")]
    [InlineData("999.6 MB", "1 GB")]
    [InlineData("1500 MB", "1.5 GB")]
    [InlineData("2000000000 MB", "2000 TB")]
    [InlineData("abc MB", "abc MB")]
    public void AnItemShowsItsSizeRoundedForAParent(string text, string shown)
        => Assert.Equal(shown, ContentSize.Display(text));

    [Fact]
    public void TheSizeIsReadTheSameWhateverTheMachinesCulture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses the point to group digits, so a culture-bound parse could read 8.2 as
            // 82.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(8_200_000L, ContentSize.Bytes("8.2 MB"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void APlayListKeepsAPercentInsideAFileName()
    {
        var existing = new HashSet<string> { "/c/movie_1/movie_1.mp4", "/c/a%20b/a%20b.mp4", "/c/x/" };
        var joined = PlayListText.Join(new[] { "/c/movie_1/movie_1.mp4", "/c/a%20b/a%20b.mp4", "/c/x/" });
        Assert.Equal("/c/movie_1/movie_1.mp4%/c/a%20b/a%20b.mp4%/c/x/", joined);
        // Split glues neighbouring pieces together until the path exists: "/c/a", "20b/a" and
        // "20b.mp4" become one movie again.
        Assert.Equal(existing.ToList(), PlayListText.Split(joined, existing.Contains));
        // A piece no join makes exist stands as it is.
        Assert.Equal(new[] { "/gone", "/c/x/" }, PlayListText.Split("/gone%/c/x/", existing.Contains));
    }
}
