/*
 * Checks how BubbleText.Fit trims, wraps and cuts a sentence, using the bold app font at size 34,
 * a width of 760 and a limit of three lines.
 */
using Rivu.App.Core;
using Rivu.App.Native.Voice;
using Rivu.Engine.UI.Text;

namespace Rivu.App.Tests.Native.Voice;

public class BubbleTextTests
{
    static readonly UIFont Font = AppFonts.Bold;

    [Theory]
    [InlineData("  안녕하세요!  ", "안녕하세요!")]
    [InlineData("좋아요! 열어 줄게요. ", "좋아요! 열어 줄게요.")]
    public void AShortSentenceIsOneLineWithoutTheSpacesAtItsEnds(string text, string shown)
        => Assert.Equal(shown, BubbleText.Fit(Font, text, 34, 760, 3));

    [Fact]
    public void ALongSentenceWrapsAtTheWidthToThreeLinesAndEndsWithAnEllipsis()
    {
        var text = string.Concat(Enumerable.Repeat("우리 같이 동물 친구들 노래를 불러 봐요. ", 12));
        var lines = BubbleText.Fit(Font, text, 34, 760, 3).Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("…", lines[2]);
        // Each line is measured again on its own, so the last one must fit with its ellipsis
        // included.
        Assert.All(lines, l => Assert.True(TextLayout.Build(Font, l, 34, 0, 0, 6, TextAlignment.Left).Width <= 760, l));
        // Two lines' worth stays whole.
        var two = "우리 같이 동물 친구들 노래를 불러 봐요. 그리고 한글 놀이도 해 봐요. 정말 재미있을 거예요!";
        Assert.DoesNotContain("…", BubbleText.Fit(Font, two, 34, 760, 3));
    }
}
