/*
 * Checks how LMSManager turns a percentage and an LMSData answer into what the report shows. Each
 * test case opens an empty report in its own ReportWorld. The stage and bar tests then feed a
 * percentage through Show and count frames, because the bar advances with the frames. The chart
 * and advice tests set lmsData themselves and call DrawGraph, Init or GetMessage, so they need no
 * server answer. GetAvg, which maps a score to a level from 1 to 3, is tested alone and explains
 * the levels expected in the chart.
 */
using System.Numerics;
using Rivu.App.Learning;
using Rivu.Engine.UI;
using static Rivu.App.Tests.Learning.ReportWorld;

namespace Rivu.App.Tests.Learning;

/// <summary>What the report draws from a percentage and a report: stage, bar, chart and advice.</summary>
public class LMSManagerTests : IDisposable
{
    readonly ReportWorld world = new();

    public void Dispose() => world.Dispose();

    const string S0 = "우리아이는 이제 시작하는 단계! 차근차근히 학습해요~";
    const string S1 = "우리아이는 한글이 재미있는 단계! 놀이로 학습해요~";
    const string S2 = "우리아이는 글자개념이 잡히는 단계! 동화를 같이 읽으며 한글을 많이 접해봐요~";
    const string S3 = "우리아이는 간단한 글자를 쓸 수 있는 단계!  따로 쓰기연습 해봐요~";
    const string S4 = "우리아이는 여러 단어를 조합할 수 있는 단계! 말하는 것을 글로 표현해요~";
    const string S5 = "우리아이는 한글 떼기 단계! 조금 부족하다면 다시 한 번 차근차근히!";

    /// <summary>
    /// The rows sit on both sides of each boundary: stage 1 starts at 10, 2 at 30, 3 at 50, 4 at 75
    /// and 5 at 100. No rounding takes place first, so 9.99 is still stage 0 and 99.9 still stage
    /// 4. Values below zero fall to stage 0 and values above 100 to stage 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, S0, "1027,1020,1035", "1457,61,67")]
    [InlineData(9.99, 0, S0, "1027,1020,1035", "1457,61,67")]
    [InlineData(10, 1, S1, "1003,1041,1027", "862,871,1474")]
    [InlineData(29.99, 1, S1, "1003,1041,1027", "862,871,1474")]
    [InlineData(30, 2, S2, "1003,1028,1031", "578,64,294")]
    [InlineData(49.99, 2, S2, "1003,1028,1031", "578,64,294")]
    [InlineData(50, 3, S3, "1004,1003,1038", "1400,58,70")]
    [InlineData(74.9, 3, S3, "1004,1003,1038", "1400,58,70")]
    [InlineData(75, 4, S4, "1004,1012,1007", "1402,46,912")]
    [InlineData(99.9, 4, S4, "1004,1012,1007", "1402,46,912")]
    [InlineData(100, 5, S5, "1012,1011,1014", "46,881,516")]
    [InlineData(120, 5, S5, "1012,1011,1014", "46,881,516")]
    [InlineData(-5, 0, S0, "1027,1020,1035", "1457,61,67")]
    public void EachPercentageHasItsStageSentenceAnimationAndRecommendations(double percent, int stage, string sentence, string leafs, string packages)
    {
        var report = world.OpenEmptyReport();
        // Two frames move the bar by one percent at most, so the stage expected here must come
        // from the given percentage and not from where the bar stands.
        world.Show(report, percent, frames: 2);

        Assert.Equal(stage, report.stage);
        Assert.Equal(sentence, report.statusLabel.text);
        // Collects the indexes of all active animations, so a stage picture left on beside the
        // right one fails the test too.
        var active = report.Animations.Select((a, i) => (a, i)).Where(x => x.a.activeSelf).Select(x => x.i);
        Assert.Equal(new[] { stage }, active);
        Assert.Same(report.Animations[stage].GetComponent<UISpriteAnimation>(), report.currentAnim);
        Assert.Equal(leafs, string.Join(",", report.packageIDs));
        Assert.Equal(packages, string.Join(",", report.categoryIDs));
    }

    /// <summary>
    /// The bar moves in steps of 0.5 and stops at the first one that reaches the target: 37.2 needs
    /// 75 steps and ends at 37.5. Label and marker take the whole part of the stopping point, here
    /// 37, which is why 28.99 reads 29%. For 9.4 the bar ends at 9.5, whose whole part 9 is below
    /// 10, so the label stays hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, null, 0)]
    [InlineData(-5, 0f, null, 0)]
    [InlineData(37.2, 0.375f, "37%", 37)]
    [InlineData(28.99, 0.29f, "29%", 29)]
    [InlineData(9.99, 0.10f, "10%", 10)]
    [InlineData(9.4, 0.095f, null, 9)]
    [InlineData(120, 1f, "100%", 100)]
    [InlineData(1e9, 1f, "100%", 100)]
    public void TheBarStopsAtTheFirstHalfPercentNotBelowThePercentage(double percent, float fill, string text, int markerPercent)
    {
        var report = world.OpenEmptyReport();
        // A full bar takes 200 steps of half a percent, so 260 frames are enough for every row,
        // including those cut off at 100.
        world.Show(report, percent, frames: 260);

        Assert.False(report.isPercentSet, "the bar stopped");
        Assert.Equal(fill, report.statusBarImg.fillAmount, 4);
        Assert.Equal(text != null, report.percentLabel.gameObject.activeSelf);
        if (text != null) Assert.Equal(text, report.percentLabel.text);
        // The marker travels 1162 units for the full bar, or 11.62 per percent; at 37 it stands at
        // 429.94.
        Assert.Equal(markerPercent * 1162f / 100f, report.statusIcon.localPosition.X, 3);
        Assert.True(report.iconAni.enabled, "the marker animation plays where the bar stopped");
        Assert.True(report.statusIcon.activeSelf);
    }

    [Fact]
    public void TheBarGrowsHalfAPercentPerFrame()
    {
        // Ten steps bring the bar to 5%, far from the target of 50, so isPercentSet is still true:
        // it marks a bar on the move, and the marker animation waits for it to drop.
        var report = world.OpenEmptyReport();
        world.Show(report, 50, frames: 10);
        Assert.Equal(10, report.barSteps);
        Assert.True(report.isPercentSet);
        Assert.False(report.iconAni.enabled);
        Assert.False(report.percentLabel.gameObject.activeSelf, "below 10 the percentage is hidden");
    }

    [Fact]
    public void ALowerSecondAnswerSetsTheBarBackToItsOwnValue()
    {
        var report = world.OpenEmptyReport();
        world.Show(report, 80);
        Assert.Equal("80%", report.percentLabel.text);

        // Three frames of growth from zero would reach just 1.5%, so a fill of 0.30 shows that a
        // lower value is set directly instead of being grown again.
        world.Show(report, 30, frames: 3);
        Assert.Equal(0.30f, report.statusBarImg.fillAmount, 4);
        Assert.Equal("30%", report.percentLabel.text);
        Assert.Equal(30 * 1162f / 100f, report.statusIcon.localPosition.X, 3);
        Assert.Equal(2, report.stage);
    }

    [Fact]
    public void ATapOnTheStageFriendPlaysItsCheerAgain()
    {
        var report = world.OpenEmptyReport();
        // The bar needs 110 steps for 55%, so 120 frames let it stop and also leave the cheer
        // finished. The tap must then restart the same animation from frame 0.
        world.Show(report, 55, frames: 120);
        Assert.False(report.currentAnim.isPlaying, "the cheer plays once");

        report.AniClick();
        Assert.True(report.currentAnim.isPlaying);
        Assert.Equal(0, report.currentAnim.frameIndex);
        Assert.Same(report.lmsAni3.GetComponent<UISpriteAnimation>(), report.currentAnim);
    }

    /// <summary>
    /// The range from 1 to 3 is split into thirds: up to 1.66 is level 1, 1.67 to 2.33 is level 2,
    /// and 2.34 to 3.0 is level 3. A score outside the range, such as 3.01 or -1, falls back to 1,
    /// so a chart point does not collapse into the centre.
    /// </summary>
    [Theory]
    [InlineData(1.66f, 1)]
    [InlineData(1.67f, 2)]
    [InlineData(2.33f, 2)]
    [InlineData(2.34f, 3)]
    [InlineData(3.0f, 3)]
    [InlineData(3.01f, 1)]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.01f, 1)]
    public void ScoresMapToGraphLevelsThatAreNeverZero(float score, int level) => Assert.Equal(level, LMSManager.GetAvg(score));

    /// <summary>
    /// Rounds the coordinates to whole units, so that float noise does not break the text
    /// comparison.
    /// </summary>
    static string Points(UILine l) => $"({l.from.X:0},{l.from.Y:0},{l.from.Z:0})-({l.to.X:0},{l.to.Y:0},{l.to.Z:0})";

    [Fact]
    public void BothDiamondsPutEachSubjectOnItsOwnAxis()
    {
        var report = world.OpenEmptyReport();
        // Child: listening 3, reading 1, speaking 2, writing 2. Average: listening 1, reading 2, speaking 3, writing 3.
        report.lmsData = Data(Subject(3, 2.8f, 1.2f), Subject(1, 1.0f, 2.0f), Subject(2, 2.0f, 2.9f), Subject(2, 2.2f, 3.0f));
        // One level is 42 units from the centre. Listening points up, writing right, speaking down
        // and reading left, so the child's listening level 3 lies at (0,126) and reading level 1
        // at (-42,0). The average diamond uses the third value of each Subject through the GetAvg
        // bands: 1.2 gives level 1 and the point (0,42), 2.9 gives level 3 and (0,-126). The fill
        // lists its corners clockwise from the top, an order that differs from that of the
        // entries.
        report.DrawGraph();

        Assert.True(report.enableGraph.activeSelf);
        Assert.False(report.disableGraph.activeSelf);
        Assert.Equal(new[]
        {
            "(0,126,0)-(84,0,-1)", "(0,-84,0)-(84,0,-1)", "(0,126,-1)-(-42,0,0)", "(0,-84,-1)-(-42,0,0)",
        }, report.myGraph.Select(Points));
        Assert.Equal(new[]
        {
            "(0,42,0)-(126,0,-1)", "(0,-126,0)-(126,0,-1)", "(0,42,-1)-(-84,0,0)", "(0,-126,-1)-(-84,0,0)",
        }, report.avgGraph.Select(Points));
        Assert.Equal(new[] { new Vector2(0, 126), new Vector2(84, 0), new Vector2(0, -84), new Vector2(-42, 0) }, report.myFill.points);
    }

    /// <summary>
    /// The chart needs four entries. A null answer, a missing list, an empty list and a list of
    /// three must all lead to the placeholder without an exception.
    /// </summary>
    public static TheoryData<string, LMSData> NoChart => new()
    {
        { "no data", null },
        { "three entries", Data(Subject(1, 1, 1), Subject(1, 1, 1), Subject(1, 1, 1)) },
        { "no list", new LMSData { account = new LMSAccount() } },
        { "an empty list", Data() },
    };

    [Theory]
    [MemberData(nameof(NoChart))]
    public void IncompleteDataShowsThePlaceholderChartAndTheDefaultAdvice(string what, LMSData data)
    {
        var report = world.OpenEmptyReport();
        report.lmsData = data;
        report.Init();
        world.Frames(1);

        Assert.True(report.disableGraph.activeSelf, what);
        Assert.False(report.enableGraph.activeSelf, what);
        Assert.StartsWith("riv ad2 는 방송 커리큘럼에 맞춘 156편", report.statusMessage.text);
        Assert.EndsWith("즐겁게 한글을 학습해 보아요.", report.statusMessage.text);
    }

    [Fact]
    public void EntriesBeyondFourAreIgnored()
    {
        var report = world.OpenEmptyReport();
        // The fifth entry is made to show if it is read: its level 9 lies outside 1 to 3, which
        // would turn the advice into the default message.
        report.lmsData = Data(Subject(2, 2.5f, 2), Subject(2, 2.5f, 2), Subject(2, 2.5f, 2), Subject(2, 2.5f, 2), Subject(9, 99f, 99f));
        report.DrawGraph();
        Assert.True(report.enableGraph.activeSelf);
        Assert.StartsWith("정말 뛰어나요.\n", report.GetMessage());
    }

    [Fact]
    public void AdviceTakesTheOverallLevelThenListeningsRowByItsScore()
    {
        var report = world.OpenEmptyReport();
        // Assessed level and score differ on purpose. The level is 2, while a score of 2.5 lies in
        // the third band of GetAvg, so the praise in the first line follows the score.
        report.lmsData = Data(Subject(2, 2.5f, 2), Subject(2, 2.5f, 2), Subject(2, 2.5f, 2), Subject(2, 2.5f, 2));
        var lines = report.GetMessage().Split('\n');
        Assert.Equal("정말 뛰어나요.", lines[0]);
        Assert.Equal("동화를 듣고 다음 내용을 상상해 보거나 장면을 상상해 볼 수 있도록 지도해 주세요.", lines[1]);
    }

    [Fact]
    public void AdviceGoesListeningSpeakingWritingReadingWithEachRowChosenByItsOwnScore()
    {
        var report = world.OpenEmptyReport();
        // Entries in the answer's order: listening, reading, speaking, writing; a mean of 1.0 is overall level 1.
        report.lmsData = Data(Subject(1, 1, 1), Subject(3, 1, 1), Subject(3, 1, 1), Subject(2, 1, 1));
        // The advice has its own order: the reading entry is second in the data, but its line
        // comes last, after speaking and writing.
        Assert.Equal(new[]
        {
            "좀 더 노력이 필요해요.",
            "rivad 2의 동요 콘텐츠를 반복해서 들을 수 있도록 해주세요.",
            "주변의 사물을 가지고 부모님과 문답형식으로 대화할 수 있도록 지도해주세요.",
            "rivuz2의 받아쓰기 콘텐츠로 쓰는 능력이 발달할 수 있도록 지도해 주세요.",
            "한글 자음 모음 표를 붙여놓고 따라 읽는 연습을 꾸준히 할 수 있도록 지도해 주세요.",
        }, report.GetMessage().Split('\n'));
    }

    /// <summary>
    /// One bad level, here in reading, replaces the whole advice and not just that subject's line,
    /// even though the other three entries are valid.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void AnAssessedLevelOutsideOneToThreeGivesTheDefaultAdvice(int est)
    {
        var report = world.OpenEmptyReport();
        report.lmsData = Data(Subject(2, 2, 2), Subject(est, 2, 2), Subject(2, 2, 2), Subject(2, 2, 2));
        Assert.Equal(LMSMessage.defaultMessage, report.GetMessage());
    }
}
