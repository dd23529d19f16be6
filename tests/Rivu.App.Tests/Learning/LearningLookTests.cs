/*
 * Draws the report from answers of the demo backend and stores screenshots for a person to look
 * at; the assertions just confirm that the intended stage is on screen. Each picture follows the
 * same path: put an answer in the backend under an id, log in with that id, open the report, let
 * it settle, run some frames and take the shot. The backend is shared by the tests of the class,
 * so every picture uses an id of its own.
 */
using Rivu.App.Learning;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.Templates.Popups;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.Tests.UI.Popups;
using Rivu.DemoServer.Answers;

namespace Rivu.App.Tests.Learning;

/// <summary>The report, the login popups and the profile as drawn, kept as pictures to look at.</summary>
public class LearningLookTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly SmallDemo demo;
    readonly LearningWorld world = new();

    public LearningLookTests(SmallDemo demo) => this.demo = demo;

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void ReportWithDataFitsEveryAspect(int width, int height)
    {
        // The size has to be set before Start, which builds the main screen.
        world.World.ScreenWidth = width;
        world.World.ScreenHeight = height;
        world.Start(demo.Backend);
        var id = "look-" + width;
        demo.Backend.Learning.Set(LearningWorld.Svc, id, 62.4,
            new DiagnosticAnswer("listening", 3, 2.8, 2.0), new DiagnosticAnswer("reading", 2, 1.9, 2.1),
            new DiagnosticAnswer("speaking", 2, 2.2, 1.5), new DiagnosticAnswer("writing", 1, 1.2, 1.9));
        world.Login(id);
        var report = world.OpenReport();
        Assert.Equal(3, report.stage);
        world.Frames(30);
        ScreenShots.Take(world, $"lms_report_{width}x{height}");
    }

    [Fact]
    public void OnePicturePerStage()
    {
        world.Start(demo.Backend);
        // One rate from each stage band, in order, so the loop index is also the expected stage.
        var rates = new[] { 4.0, 22.0, 41.5, 63.0, 88.0, 100.0 };
        for (int stage = 0; stage < rates.Length; stage++)
        {
            var id = "stage-" + stage;
            // Runs from 0 to 1 and raises the scores with the stage, while the remainder by 3
            // keeps each level within 1 to 3. Stage 2 gives k = 0.4, so listening gets level 3 and
            // score 1.8.
            float k = stage / 5f;
            demo.Backend.Learning.Set(LearningWorld.Svc, id, rates[stage],
                new DiagnosticAnswer("listening", 1 + stage % 3, 1.0 + 2 * k, 2.0), new DiagnosticAnswer("reading", 1 + (stage + 1) % 3, 0.8 + 2 * k, 1.8),
                new DiagnosticAnswer("speaking", 1 + (stage + 2) % 3, 1.2 + 1.8 * k, 2.2), new DiagnosticAnswer("writing", 1 + stage % 3, 0.6 + 2.2 * k, 1.6));
            world.Login(id);
            var report = world.OpenReport();
            Assert.Equal(stage, report.stage);
            world.Frames(20);
            ScreenShots.Take(world, $"lms_stage_{stage}");
            report.CloseLMSPage();
            // Gives the closed page time to go before the next login opens a new one.
            world.Frames(12);
        }
    }
}
