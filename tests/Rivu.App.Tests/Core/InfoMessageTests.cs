using Rivu.App.Core;

namespace Rivu.App.Tests.Core;

public class InfoMessageTests
{
    [Fact]
    public void Mail_title_wraps_the_app_name_without_extra_spaces()
    {
        Assert.Equal("[NEW 루미톳] 문의하기", InfoMessage.EMAIL_TITLE);
        Assert.StartsWith("NEW 루미톳에 문의하실 내용을", InfoMessage.EMAIL_BODY);
        Assert.EndsWith("단말기 명:devicemodel\nPackageName:com.norvane.rivu2", InfoMessage.EMAIL_BODY);
        Assert.Contains("\n:deviceid\n", InfoMessage.EMAIL_BODY);
    }

    [Fact]
    public void Texts_keep_their_trailing_spaces_and_stops()
    {
        Assert.Equal(InfoMessage.NO_EXIST_CONTENTS, InfoMessage.NO_DELETE_CONTENTS);
        Assert.EndsWith("않습니다. ", InfoMessage.POPUP_MY_INFO_NO_SAVE);
        Assert.EndsWith("바랍니다. .", InfoMessage.INTRO_DATA_LOADING_ERROR);
        Assert.Equal("네트워크 연결시간이 초과되었습니다. 잠시 후 다시 이용해주세요.", InfoMessage.NETWORK_TIMEOUT);
        Assert.Equal("즐겨찾기의 카테고리 아이콘은\n20개까지 추가 가능합니다.", InfoMessage.FAVORITE_FULL);
    }

    sealed class RenamedTable : InfoMessageKr
    {
        public override string APP_NAME => "X";
    }

    [Fact]
    public void A_derived_table_renaming_the_app_changes_both_mail_texts()
    {
        var t = new RenamedTable();
        Assert.Equal("[X] 문의하기", t.EMAIL_TITLE);
        Assert.StartsWith("X에 문의하실", t.EMAIL_BODY);
        Assert.Equal("확인", t.POPUP_OK);
    }
}
