/*
 * Checks the Korean message texts where the user meets them: in the support mail link, and in the
 * dialogs and toasts drawn by the desktop native view. A recording renderer takes the place of the
 * real one, so the tests run some frames and read back the strings that were drawn.
 */
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Desktop;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.App.Tests.Core;

public class InfoMessageTests : CoreTestContext
{
    readonly WindowNativeView view = new();
    readonly RecordingRenderer renderer = new();

    /// <summary>
    /// Runs after the base constructor and replaces the recording stub installed there with the
    /// desktop implementation, so dialogs and toasts are really drawn.
    /// </summary>
    public InfoMessageTests()
    {
        ExternalInterface.Reset(new ExternalDesktop(view, () => new BuildSettings()));
        UIContext.For(World).renderer = renderer;
        Frames(1);
    }

    IEnumerable<string> DrawnTexts()
    {
        Frames(20);
        return renderer.Texts.Select(t => t.Text);
    }

    [Fact]
    public void The_support_mail_names_the_app_in_its_subject_and_carries_the_device_in_its_body()
    {
        var url = SettingMenu.EmailUrl("help@rivu.test", "dev1", "pc");

        // Split before unescaping, so that an escaped "&" inside a value cannot cut it. The
        // indexes below also fix the order: subject first, then body.
        var query = url[(url.IndexOf('?') + 1)..].Split('&');
        Assert.Equal("[NEW 루미톳] 문의하기", Uri.UnescapeDataString(query[0]["subject=".Length..]));
        Assert.Equal(
            "NEW 루미톳에 문의하실 내용을 아래에 기재해주세요~~!\n\n이름(필수기재):\n연락 가능한 전화번호(필수기재):\n스토어 아이디:\n"
            + "사용자 확인코드(삭제 시 문의대응 불가) \n:dev1\n문의 내용(문의할 내용을 꼭 적어주세요):\n\n\n단말기 명:pc\nPackageName:com.norvane.rivu2",
            Uri.UnescapeDataString(query[1]["body=".Length..]));
    }

    [Fact]
    public void A_dialog_draws_its_text_whole_with_its_trailing_space_and_stops()
    {
        ExternalInterface.Instance.ShowMessage(InfoMessage.POPUP_MY_INFO_NO_SAVE, InfoMessage.POPUP_EDIT_STOP, InfoMessage.POPUP_EDIT_CONTINUE);
        var drawn = DrawnTexts().ToList();
        Assert.Contains("지금 닫기 버튼을 누르면 변경될 내용이 저장되지 않습니다. ", drawn);
    }

    [Fact]
    public void A_toast_draws_the_timeout_and_the_full_favourites_texts()
    {
        ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_TIMEOUT);
        ExternalInterface.Instance.ShowToast(InfoMessage.FAVORITE_FULL);
        var drawn = DrawnTexts().ToList();
        Assert.Contains("네트워크 연결시간이 초과되었습니다. 잠시 후 다시 이용해주세요.", drawn);
        // The list is searched for a whole string, so the text has to be drawn in one piece with
        // its line break inside.
        Assert.Contains("즐겨찾기의 카테고리 아이콘은\n20개까지 추가 가능합니다.", drawn);
    }

    sealed class RenamedTable : InfoMessageKr
    {
        public override string APP_NAME => "X";
    }

    [Fact]
    public void A_derived_table_renaming_the_app_changes_both_mail_texts()
    {
        var t = new RenamedTable();
        // Only APP_NAME is overridden, so title and body must build their text from that property;
        // a name written into them would not change.
        Assert.Equal("[X] 문의하기", t.EMAIL_TITLE);
        Assert.StartsWith("X에 문의하실", t.EMAIL_BODY);
        Assert.Equal("확인", t.POPUP_OK);
    }
}
