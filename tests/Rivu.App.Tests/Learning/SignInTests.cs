/*
 * Exercises the desktop login through ExternalInterface. A login call opens a SignInSheet in the
 * view, SignIn fills in the name and confirms it, and the resulting JSON arrives at a
 * RecordingReceiver, from which the tests read the id and the fields. ExternalInterface holds one
 * shared instance, so the constructor resets it to a desktop using this test's view.
 */
using System.Text.Json;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Desktop;
using Rivu.App.Tests.Core;
using Rivu.App.Tests.Native;

namespace Rivu.App.Tests.Learning;

/// <summary>The desktop's stand-in for the social logins: one sheet at a time, an account id scoped to the installation.</summary>
public class SignInTests : CoreTestContext
{
    readonly LogNativeView view = new();
    readonly RecordingReceiver receiver;

    public SignInTests()
    {
        ExternalInterface.Reset(new ExternalDesktop(view, () => new BuildSettings()));
        // The receiver sits on an object with NativeManager's name, so messages addressed to that
        // name end up in its list.
        receiver = new GameObject(NativeManager.OBJECT_NAME).AddComponent<RecordingReceiver>();
        Frames(1);
    }

    /// <summary>
    /// Needs an open sheet, so a login call must come first. Two frames let the message arrive, and
    /// the last one received is taken as this login's.
    /// </summary>
    string SignIn(string name)
    {
        var sheet = view.Top<SignInSheet>();
        sheet.Name = name;
        sheet.SignIn();
        Frames(2);
        var (_, json) = receiver.got.Last();
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("id").GetString();
    }

    [Fact]
    public void ASecondPressWhileTheSheetIsOpenDoesNotStackAnother()
    {
        ExternalInterface.Instance.KakaoLogin();
        ExternalInterface.Instance.NaverLogin();
        Assert.Single(view.Open.OfType<SignInSheet>());
        // The service is still kakao, so the second press neither stacked a sheet nor took over
        // the open one.
        Assert.Equal("kakao", view.Top<SignInSheet>().Service);

        view.Top<SignInSheet>().Cancel();
        ExternalInterface.Instance.NaverLogin();
        Assert.Equal("naver", view.Top<SignInSheet>().Service);
    }

    [Fact]
    public void TheSameNameKeepsItsIdOnThisInstallationAndGetsAnotherOnAnother()
    {
        ExternalInterface.Instance.KakaoLogin();
        var first = SignIn("루미맘");
        ExternalInterface.Instance.KakaoLogin();
        Assert.Equal(first, SignIn("루미맘"));

        // Another installation: another data folder, so another device id.
        var other = Path.Combine(DataFolder, "other");
        Directory.CreateDirectory(other);
        Application.SetPersistentDataPath(other);
        // The reset comes after the path change, so the new desktop starts out with the other
        // folder.
        ExternalInterface.Reset(new ExternalDesktop(view, () => new BuildSettings()));
        ExternalInterface.Instance.KakaoLogin();
        var elsewhere = SignIn("루미맘");

        // The prefix is the same for both ids, so the difference must lie in the part after it.
        Assert.StartsWith("kakao-", elsewhere);
        Assert.NotEqual(first, elsewhere);
    }

    [Fact]
    public void TheLoginRecordCarriesOnlyTheFiveFields()
    {
        ExternalInterface.Instance.FacebookLogin();
        SignIn("하늘");
        using var doc = JsonDocument.Parse(receiver.got.Last().arg);
        // Names are sorted before comparing, so their order in the JSON is free, but a missing or
        // sixth field fails.
        Assert.Equal(new[] { "gender", "id", "image", "name", "svc" }, doc.RootElement.EnumerateObject().Select(p => p.Name).Order());
    }
}
