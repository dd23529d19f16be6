/*
 * Runs two end-of-play messages through the receiver object into a started main scene, one offline
 * and one online. The first must wait in the database queue, and the second must leave with it in
 * a single request to the loopback server. The agent, database and login are prepared before the
 * scene starts, and the request path is later built from that login.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Tests.Core;
using Rivu.App.Tests.UI.Popups;

namespace Rivu.App.Tests.Native;

/// <summary>The player's end-of-play message through the native receiver into the real main scene, not a stand-in.</summary>
public sealed class EndOfPlayMainSceneTests : IDisposable
{
    readonly PopupSceneFixture world = new();
    readonly LoopbackServer server = new() { Handler = _ => new LoopbackServer.Answer(200, "{\"status\":200}") };

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
    }

    [Fact]
    public void EndContentsPlayJsonEndsThePlayQueuesTheResultAndSendsItForTheReport()
    {
        AppAgent.Init("12345", "G", "1.0.0", "ko", false);
        AppAgent.domain_custom = server.BaseUrl;
        DBManager.GetDBManager().upgradeDb();
        AppPref.SetLoginInfo("{\"id\":\"kid1\",\"name\":\"하늘\",\"svc\":\"kakao\"}");
        world.StartMain();
        world.Popups.OpenSubScene(12, new List<CategoryLeaf>(), 0, 0);
        var screen = world.Popups.subScene.GetComponent<TestPopup>();
        // This id is written into each queued result as its id field, so it must be set before a
        // message is sent.
        AppAgent.SingleId = 77;
        var db = DBManager.GetDBManager();

        // Offline the result waits in the queue, tagged with the item that was played.
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        // SendMessage finds its target by name, so reading Instance first makes sure the receiver
        // object exists.
        _ = NativeManager.Instance;
        world.World.SendMessage(NativeManager.OBJECT_NAME, "EndContentsPlayJson", "{\"type\":\"k\",\"age\":1,\"packageID\":0}");
        world.Frames(1);
        Assert.Equal(1, screen.playEnds);
        Assert.Equal("[{\"id\":77,\"type\":\"k\",\"age\":1,\"packageID\":0}]", db.GetLearningPush());
        Assert.Empty(server.Requests);

        // Online the next result goes out together with the queued one, and the report opens.
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.World.SendMessage(NativeManager.OBJECT_NAME, "EndContentsPlayJson", "{\"type\":\"w\",\"age\":2,\"packageID\":0}");
        // A request count alone would only show that the server was reached. The queue reading
        // null shows that the sent results were also cleared.
        Assert.True(world.RunUntil(() => server.Requests.Count > 0 && db.GetLearningPush() == null), "results not sent");
        Assert.Equal(2, screen.playEnds);
        var request = Assert.Single(server.Requests);
        Assert.Equal("/learning/push/kakao/kid1", request.Path);
        // Both results travel in one array, oldest first, so the offline "k" result precedes the
        // new "w" one.
        Assert.Equal("[{\"id\":77,\"type\":\"k\",\"age\":1,\"packageID\":0}, {\"id\":77,\"type\":\"w\",\"age\":2,\"packageID\":0}]", request.BodyText);
        world.Frames(1);
        Assert.NotNull(world.Popups.lmsPage);
        Assert.Contains(world.Popups.lmsPage, world.Popups.popupList);
    }
}
