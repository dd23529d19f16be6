/*
 * Holds the Korean wording of the app's messages, which InfoMessage reads through its single
 * instance. The properties are virtual and work out their text on each read, so a derived table
 * replaces single messages and inherits the rest. The two e-mail texts are built from APP_NAME, so
 * they follow an override of it.
 */
namespace Rivu.App.Core;

/// <summary>The Korean message table; a table for another language derives from it and overrides what differs.</summary>
public class InfoMessageKr
{
    /// <summary>
    /// The one entry InfoMessage does not forward; it is used only inside this table, for the
    /// e-mail title and body.
    /// </summary>
    public virtual string APP_NAME => "NEW 루미톳";

    public virtual string POPUP_INFO => "알림";
    public virtual string POPUP_OK => "확인";
    public virtual string POPUP_CLOSE => "닫기";
    public virtual string POPUP_CANCEL => "취소";
    public virtual string POPUP_EDIT_STOP => "수정중단";
    public virtual string POPUP_EDIT_CONTINUE => "계속수정";
    public virtual string POPUP_EXIT => "종료";
    public virtual string POPUP_RETRY => "재시도";
    public virtual string POPUP_MY_INFO_NO_SAVE => "지금 닫기 버튼을 누르면 변경될 내용이 저장되지 않습니다. ";
    public virtual string POPUP_DOWN_CANCEL_MOVE => "다운로드가 진행중입니다. 다운로드를 완료하거나 중지한 후 카테고리 변경 가능합니다.";
    public virtual string POPUP_UNZIPPING_CANCEL_MOVE => "압축해제가 진행중입니다. 압축해제를 완료해야만 카테고리 변경이 가능합니다.";
    public virtual string POPUP_DOWN_CANCEL_CLOSE => "이전 화면으로 이동하겠습니까? 확인을 누르면 진행중인 다운로드가 취소되고 이전 화면으로 이동합니다.";
    public virtual string STOP_DOWNLOAD => "콘텐츠 다운로드를 중지하고 이동하시겠습니까?";
    /// <summary>
    /// The line break is part of the message, so the label that shows it has to allow for two
    /// lines.
    /// </summary>
    public virtual string UPDATE_CONTENTS_INFO => "콘텐츠가 새롭게 변경되었습니다. \n확인을 클릭하면 업데이트가 진행됩니다.";
    public virtual string NO_EXIST_CONTENTS => "삭제할 콘텐츠가 없습니다.";
    /// <summary>
    /// The same wording as NO_EXIST_CONTENTS, but a separate text: an edit to one does not reach
    /// the other.
    /// </summary>
    public virtual string NO_DELETE_CONTENTS => "삭제할 콘텐츠가 없습니다.";
    /// <summary>
    /// With the name above this gives "[NEW 루미톳] 문의하기".
    /// </summary>
    public virtual string EMAIL_TITLE => "[" + APP_NAME + "] 문의하기";
    /// <summary>
    /// A form for the user to fill in, one field per line. The words "deviceid" and "devicemodel"
    /// are returned literally, so code that replaces them depends on this exact spelling, and a
    /// translated table has to keep them.
    /// </summary>
    public virtual string EMAIL_BODY => APP_NAME + "에 문의하실 내용을 아래에 기재해주세요~~!\n\n이름(필수기재):\n연락 가능한 전화번호(필수기재):\n스토어 아이디:\n사용자 확인코드(삭제 시 문의대응 불가) \n:deviceid\n문의 내용(문의할 내용을 꼭 적어주세요):\n\n\n단말기 명:devicemodel\nPackageName:com.norvane.rivu2";
    public virtual string NETWORK_DISCONNECT => "네트워크 연결 후 이용 바랍니다.";
    public virtual string NETWORK_TIMEOUT => "네트워크 연결시간이 초과되었습니다. 잠시 후 다시 이용해주세요.";
    public virtual string NETWORK_ERROR => "네트워크 오류가 발생하였습니다. 잠시 후 다시 이용해주세요.";
    /// <summary>
    /// The label for typing in a favourite of one's own, not the text the user typed.
    /// </summary>
    public virtual string MY_INFO_FAVORITE_TEXT => "직접 입력";
    public virtual string INTRO_DATA_LOADING_ERROR => "앱 설치 후 최소 1번은 데이터 목록을 확인해야 합니다. 네트워크 연결을 확인한 후 다시 앱을 실행 바랍니다. .";
    public virtual string STORAGE_FULL => "저장공간이 부족합니다.저장공간 확보 후에 다시 다운로드 진행 바랍니다.";
    public virtual string SETTING_SDCARD_WARNING => "SD 카드 미장착 혹은 SD 카드 미지원 단말입니다. SD 카드 삽입 후 이용해주세요.";
    public virtual string SETTING_PUSH_MESSAGE => "PUSH 알림을 OFF 로 할 경우 각종 유익한 정보나 이벤트 정보를 받을 수 없습니다.\n확인을 누른 이후에는 알림을 받을 수 없습니다. ";
    public virtual string NO_SEARCH_RESULT => "검색결과가 없습니다.";
    public virtual string DOWNLOAD_WIFI_WARNING => "알림 3G/LTE 에서는 별도의 데이터 통화료가 부과될 수 있으니 가능하면 WIFI 상태에서 다운로드 받아주세요.";
    public virtual string LOGIN_SUCCESS => "로그인이 성공적으로 완료되었습니다.";
    public virtual string CONTENTS_PLAY_WARNING => "재생할 콘텐츠가 없습니다.";
    /// <summary>
    /// The two seconds are only words here, tied to no constant; if the key button's hold time
    /// changes, this text and the next must be edited too.
    /// </summary>
    public virtual string LOCK_SUBMANAGER_BACKKEY_MESSAGE => "화면 잠금 상태.\n잠금 해제는 열쇠버튼을 2초간 눌러주세요.";
    /// <summary>
    /// The second line of the message above without the "screen locked" line: it tells how to
    /// unlock and does not report that the lock is off.
    /// </summary>
    public virtual string UNLOCK_SUBMANAGER_BACKKEY_MESSAGE => "잠금 해제는 열쇠버튼을 2초간 눌러주세요.";
    public virtual string CONTENTS_UNLOCK => "화면 잠금 해제";
    public virtual string CONTENTS_UPDATE => "콘텐츠가 업데이트 되었습니다.\n다시 다운로드를 진행합니다.";
    public virtual string FAVORITE_ADD => "즐겨찾기에 추가되었습니다.";
    public virtual string FAVORITE_DELETE => "해당 콘텐츠 즐겨찾기를 해제합니다.";
    /// <summary>
    /// The limit of 20 is written into the sentence, so it has to be kept equal to the limit the
    /// favourites code applies.
    /// </summary>
    public virtual string FAVORITE_FULL => "즐겨찾기의 카테고리 아이콘은\n20개까지 추가 가능합니다.";
}
