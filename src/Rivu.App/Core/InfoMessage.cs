namespace Rivu.App.Core;

/// <summary>Every user-facing text of the code, by key. The table is made on first use.</summary>
public static class InfoMessage
{
    static InfoMessageKr msg;

    /// <summary>Creates the table once; the Korean one is used whatever the device locale.</summary>
    public static void Init()
    {
        if (msg == null) msg = new InfoMessageKr();
    }

    public static string POPUP_INFO { get { Init(); return msg.POPUP_INFO; } }
    public static string POPUP_OK { get { Init(); return msg.POPUP_OK; } }
    public static string POPUP_CLOSE { get { Init(); return msg.POPUP_CLOSE; } }
    public static string POPUP_CANCEL { get { Init(); return msg.POPUP_CANCEL; } }
    public static string POPUP_EDIT_STOP { get { Init(); return msg.POPUP_EDIT_STOP; } }
    public static string POPUP_EDIT_CONTINUE { get { Init(); return msg.POPUP_EDIT_CONTINUE; } }
    public static string POPUP_EXIT { get { Init(); return msg.POPUP_EXIT; } }
    public static string POPUP_RETRY { get { Init(); return msg.POPUP_RETRY; } }
    public static string POPUP_MY_INFO_NO_SAVE { get { Init(); return msg.POPUP_MY_INFO_NO_SAVE; } }
    public static string POPUP_DOWN_CANCEL_MOVE { get { Init(); return msg.POPUP_DOWN_CANCEL_MOVE; } }
    public static string POPUP_UNZIPPING_CANCEL_MOVE { get { Init(); return msg.POPUP_UNZIPPING_CANCEL_MOVE; } }
    public static string POPUP_DOWN_CANCEL_CLOSE { get { Init(); return msg.POPUP_DOWN_CANCEL_CLOSE; } }
    public static string STOP_DOWNLOAD { get { Init(); return msg.STOP_DOWNLOAD; } }
    public static string UPDATE_CONTENTS_INFO { get { Init(); return msg.UPDATE_CONTENTS_INFO; } }
    public static string NO_EXIST_CONTENTS { get { Init(); return msg.NO_EXIST_CONTENTS; } }
    public static string NO_DELETE_CONTENTS { get { Init(); return msg.NO_DELETE_CONTENTS; } }
    public static string EMAIL_TITLE { get { Init(); return msg.EMAIL_TITLE; } }
    public static string EMAIL_BODY { get { Init(); return msg.EMAIL_BODY; } }
    public static string NETWORK_DISCONNECT { get { Init(); return msg.NETWORK_DISCONNECT; } }
    public static string NETWORK_TIMEOUT { get { Init(); return msg.NETWORK_TIMEOUT; } }
    public static string NETWORK_ERROR { get { Init(); return msg.NETWORK_ERROR; } }
    public static string MY_INFO_FAVORITE_TEXT { get { Init(); return msg.MY_INFO_FAVORITE_TEXT; } }
    public static string INTRO_DATA_LOADING_ERROR { get { Init(); return msg.INTRO_DATA_LOADING_ERROR; } }
    public static string STORAGE_FULL { get { Init(); return msg.STORAGE_FULL; } }
    public static string SETTING_SDCARD_WARNING { get { Init(); return msg.SETTING_SDCARD_WARNING; } }
    public static string SETTING_PUSH_MESSAGE { get { Init(); return msg.SETTING_PUSH_MESSAGE; } }
    public static string NO_SEARCH_RESULT { get { Init(); return msg.NO_SEARCH_RESULT; } }
    public static string DOWNLOAD_WIFI_WARNING { get { Init(); return msg.DOWNLOAD_WIFI_WARNING; } }
    public static string LOGIN_SUCCESS { get { Init(); return msg.LOGIN_SUCCESS; } }
    public static string CONTENTS_PLAY_WARNING { get { Init(); return msg.CONTENTS_PLAY_WARNING; } }
    public static string LOCK_SUBMANAGER_BACKKEY_MESSAGE { get { Init(); return msg.LOCK_SUBMANAGER_BACKKEY_MESSAGE; } }
    public static string UNLOCK_SUBMANAGER_BACKKEY_MESSAGE { get { Init(); return msg.UNLOCK_SUBMANAGER_BACKKEY_MESSAGE; } }
    public static string CONTENTS_UNLOCK { get { Init(); return msg.CONTENTS_UNLOCK; } }
    public static string CONTENTS_UPDATE { get { Init(); return msg.CONTENTS_UPDATE; } }
    public static string FAVORITE_ADD { get { Init(); return msg.FAVORITE_ADD; } }
    public static string FAVORITE_DELETE { get { Init(); return msg.FAVORITE_DELETE; } }
    public static string FAVORITE_FULL { get { Init(); return msg.FAVORITE_FULL; } }
}
