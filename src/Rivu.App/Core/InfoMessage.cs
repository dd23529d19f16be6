/*
 * Gives the rest of the app static access to its message texts. Each property forwards to the
 * property of the same name on one shared InfoMessageKr, which Table creates through Init when
 * first needed. Callers therefore need no set-up call, and an early Init only moves the creation
 * forward. A new message needs a property both here and in the table.
 */
namespace Rivu.App.Core;

/// <summary>Every user-facing text of the code, by key. The table is made on first use.</summary>
public static class InfoMessage
{
    /// <summary>
    /// Null until Init has run, then the same object for the rest of the process. Because the
    /// table's properties are virtual, an object of a derived class held here would answer with its
    /// own texts.
    /// </summary>
    static InfoMessageKr msg;

    /// <summary>Creates the table once; the Korean one is used whatever the device locale.</summary>
    public static void Init()
    {
        // The null check makes repeated calls harmless, which matters because Table calls this on
        // every read.
        if (msg == null) msg = new InfoMessageKr();
    }

    static InfoMessageKr Table
    {
        get
        {
            // Runs before the field is returned, so the forwarding properties never meet a null
            // table.
            Init();
            return msg;
        }
    }

    public static string POPUP_INFO => Table.POPUP_INFO;
    public static string POPUP_OK => Table.POPUP_OK;
    public static string POPUP_CLOSE => Table.POPUP_CLOSE;
    public static string POPUP_CANCEL => Table.POPUP_CANCEL;
    public static string POPUP_EDIT_STOP => Table.POPUP_EDIT_STOP;
    public static string POPUP_EDIT_CONTINUE => Table.POPUP_EDIT_CONTINUE;
    public static string POPUP_EXIT => Table.POPUP_EXIT;
    public static string POPUP_RETRY => Table.POPUP_RETRY;
    public static string POPUP_MY_INFO_NO_SAVE => Table.POPUP_MY_INFO_NO_SAVE;
    public static string POPUP_DOWN_CANCEL_MOVE => Table.POPUP_DOWN_CANCEL_MOVE;
    public static string POPUP_UNZIPPING_CANCEL_MOVE => Table.POPUP_UNZIPPING_CANCEL_MOVE;
    public static string POPUP_DOWN_CANCEL_CLOSE => Table.POPUP_DOWN_CANCEL_CLOSE;
    public static string STOP_DOWNLOAD => Table.STOP_DOWNLOAD;
    public static string UPDATE_CONTENTS_INFO => Table.UPDATE_CONTENTS_INFO;
    public static string NO_EXIST_CONTENTS => Table.NO_EXIST_CONTENTS;
    /// <summary>
    /// Has its own entry although the Korean table words it just like NO_EXIST_CONTENTS, so the two
    /// can be changed separately.
    /// </summary>
    public static string NO_DELETE_CONTENTS => Table.NO_DELETE_CONTENTS;
    public static string EMAIL_TITLE => Table.EMAIL_TITLE;
    /// <summary>
    /// The text still contains the words "deviceid" and "devicemodel" as they stand in the table;
    /// nothing is filled in on the way through.
    /// </summary>
    public static string EMAIL_BODY => Table.EMAIL_BODY;
    public static string NETWORK_DISCONNECT => Table.NETWORK_DISCONNECT;
    public static string NETWORK_TIMEOUT => Table.NETWORK_TIMEOUT;
    public static string NETWORK_ERROR => Table.NETWORK_ERROR;
    /// <summary>
    /// A text for display, not to be confused with AppPref.MY_INFO_FAVORITE_TEXT, which is the key
    /// the user's own entry is stored under.
    /// </summary>
    public static string MY_INFO_FAVORITE_TEXT => Table.MY_INFO_FAVORITE_TEXT;
    public static string INTRO_DATA_LOADING_ERROR => Table.INTRO_DATA_LOADING_ERROR;
    public static string STORAGE_FULL => Table.STORAGE_FULL;
    public static string SETTING_SDCARD_WARNING => Table.SETTING_SDCARD_WARNING;
    public static string SETTING_PUSH_MESSAGE => Table.SETTING_PUSH_MESSAGE;
    public static string NO_SEARCH_RESULT => Table.NO_SEARCH_RESULT;
    public static string DOWNLOAD_WIFI_WARNING => Table.DOWNLOAD_WIFI_WARNING;
    public static string LOGIN_SUCCESS => Table.LOGIN_SUCCESS;
    public static string CONTENTS_PLAY_WARNING => Table.CONTENTS_PLAY_WARNING;
    public static string LOCK_SUBMANAGER_BACKKEY_MESSAGE => Table.LOCK_SUBMANAGER_BACKKEY_MESSAGE;
    public static string UNLOCK_SUBMANAGER_BACKKEY_MESSAGE => Table.UNLOCK_SUBMANAGER_BACKKEY_MESSAGE;
    public static string CONTENTS_UNLOCK => Table.CONTENTS_UNLOCK;
    public static string CONTENTS_UPDATE => Table.CONTENTS_UPDATE;
    public static string FAVORITE_ADD => Table.FAVORITE_ADD;
    public static string FAVORITE_DELETE => Table.FAVORITE_DELETE;
    public static string FAVORITE_FULL => Table.FAVORITE_FULL;
}
