using Rivu.Engine.UI.Text;

namespace Rivu.Engine.Tests.UI.Text;

public class HangulComposerTests
{
    /// <summary>Types the keys one by one ('\b' is Backspace, erasing a finished character when nothing is open).</summary>
    static (string done, string open) Run(string keys)
    {
        var c = new HangulComposer();
        var done = new System.Text.StringBuilder();
        foreach (var k in keys)
        {
            if (k == '\b')
            {
                if (!c.Backspace() && done.Length > 0) done.Length--;
            }
            else done.Append(c.Type(k.ToString()));
        }
        return (done.ToString(), c.Composing);
    }

    [Theory]
    [InlineData("dkssud", "안", "녕")]
    [InlineData("dkfrk", "알", "가")]
    [InlineData("rhdfyd", "공", "룡")]
    [InlineData("dhk", "", "와")]
    [InlineData("rhd\b", "", "고")]
    [InlineData("rhk\b", "", "고")]
    [InlineData("dkfr\b", "", "알")]
    [InlineData("r\b", "", "")]
    [InlineData("ek\b\bd", "", "ㅇ")]
    // Shift gives the doubles and the two shifted vowels; other capitals are the plain key.
    [InlineData("Rk", "", "까")]
    [InlineData("TkO", "싸", "ㅒ")]
    [InlineData("DKS", "", "안")]
    // Compound vowels and finals, and the second half of a final moving on.
    [InlineData("dnjs", "", "원")]
    [InlineData("dml", "", "의")]
    [InlineData("dlfrdj", "읽", "어")]
    [InlineData("djqtdj", "없", "어")]
    // Keys that cannot join start the next syllable.
    [InlineData("rr", "ㄱ", "ㄱ")]
    [InlineData("kk", "ㅏ", "ㅏ")]
    [InlineData("aE", "ㅁ", "ㄸ")]
    [InlineData("akE", "마", "ㄸ")]
    [InlineData("dkdkdk", "아아", "아")]
    // Anything else closes the syllable and passes through; composed Hangul is left as it is.
    [InlineData("gks 1", "한 1", "")]
    [InlineData("안녕gk", "안녕", "하")]
    [InlineData("rk안", "가안", "")]
    [InlineData("ㅎㅏㄴ", "", "한")]
    public void TwoSetKeysComposeHangul(string keys, string done, string open)
    {
        Assert.Equal((done, open), Run(keys));
    }

    [Fact]
    public void CommitClosesTheOpenSyllable()
    {
        var c = new HangulComposer();
        Assert.Equal("안", c.Type("dkssud"));
        Assert.Equal("녕", c.Commit());
        Assert.False(c.IsComposing);
        Assert.Equal("", c.Commit());
        Assert.Equal("", c.Type("r"));
        Assert.Equal("ㄱ", c.Commit());
    }
}
