/*
 * Stores and reads the app's settings in PlayerPrefs through named getter and setter pairs. Each
 * pair passes its own key constant to the generic accessors, which turn bools into ints and longs
 * into floats before storing them. A missing key is no error: it reads as false, -1 or an empty
 * text, unless the getter passes another default, as the meta file version does with 0. Nothing is
 * cached here, so a getter sees what the last setter wrote.
 */
using System.Globalization;

namespace Rivu.App.Core;

/// <summary>The only reader and writer of the stored settings: every key, its kind and its default.</summary>
public static class AppPref
{
    /// <summary>
    /// The two numbers a bool is stored as. SetBool writes them and GetBool compares with them, so
    /// changing either would alter the meaning of settings already on a device.
    /// </summary>
    public const int PREF_BOOL_TRUE = 1;
    public const int PREF_BOOL_FALSE = 0;

    /// <summary>
    /// These texts are the names the values are stored under. Changing one leaves the saved value
    /// behind under the old name, and its getter then falls back to the default.
    /// </summary>
    public const string FIRST_START = "first_start";
    public const string VERSION_INFO = "version_info";
    public const string META_FILE_VERSION = "meta_file_version";
    public const string SETTING_BGM = "setting_bgm";
    public const string SETTING_PUSH = "setting_push";
    public const string SETTING_SDCARD = "setting_sdcard";
    public const string MY_INFO_AGE = "my_info_age";
    public const string MY_INFO_SEX = "my_info_sex";
    /// <summary>
    /// A prefix, not a whole key: FavoriteKey appends an index, which can never produce the "text"
    /// ending of the key below.
    /// </summary>
    public const string MY_INFO_FAVORITE = "my_info_favorite_";
    public const string MY_INFO_FAVORITE_TEXT = "my_info_favorite_text";
    public const string VERSION_RESOURCE_DOMAIN = "version_resource_domain";
    public const string VERSION_CONTENTS_DOMAIN = "version_contents_domain";
    public const string INTRO_BG_IMAGE = "intro_bg_image";
    public const string REG_PUSH_TOKEN = "reg_push_token";
    public const string LOGIN_INFO = "login_info";
    public const string TUTORIAL = "tutorial";
    public const string MIGRATION_VERSION = "migration_version";
    public const string PUSH_PACKAGE_ID = "push_package_id";
    public const string API_EVENT_ZONE = "api_event_zone";
    public const string API_SUSPEND = "api_suspend";

    // ---- generic accessors ----

    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? PREF_BOOL_TRUE : PREF_BOOL_FALSE);

    public static bool GetBool(string key) => GetBool(key, false);

    /// <summary>True only for a stored 1; a missing key gives the default.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        // Without a stored value the caller's default decides; once something is stored, the
        // default has no further say.
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        // The comparison is with 1 alone, so a stored 0 or 5 reads as false even when defaultValue
        // is true.
        return PlayerPrefs.GetInt(key, defaultValue ? PREF_BOOL_TRUE : PREF_BOOL_FALSE) == PREF_BOOL_TRUE;
    }

    public static void SetInt(string key, int value) => PlayerPrefs.SetInt(key, value);
    /// <summary>
    /// A missing key gives -1, so a caller can tell "never set" from a stored 0, but not from a
    /// stored -1.
    /// </summary>
    public static int GetInt(string key) => GetInt(key, -1);
    public static int GetInt(string key, int defaultValue) => PlayerPrefs.GetInt(key, defaultValue);

    /// <summary>Longs are stored as 32-bit floats: values above 2^24 come back rounded.</summary>
    public static void SetLong(string key, long value) => PlayerPrefs.SetFloat(key, (float)value);
    public static long GetLong(string key) => GetLong(key, -1);
    public static long GetLong(string key, long defaultValue)
    {
        // Returning here keeps the default from passing through a float: 16777217 would otherwise
        // come back as 16777216.
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        return (long)PlayerPrefs.GetFloat(key, defaultValue);
    }

    public static void SetString(string key, string value) => PlayerPrefs.SetString(key, value);
    /// <summary>
    /// A missing key gives an empty text rather than null, which is what GetSocialLoginInfo tests
    /// for.
    /// </summary>
    public static string GetString(string key) => PlayerPrefs.GetString(key, "");

    // ---- typed accessors ----

    public static void SetFirstStart() => SetBool(FIRST_START, true);
    /// <summary>
    /// False until SetFirstStart has run, and true from then on: true means the first start is
    /// already recorded, not that this is the first start.
    /// </summary>
    public static bool GetFirstStart() => GetBool(FIRST_START);

    public static void SetVersionInfo(string info) => SetString(VERSION_INFO, info);
    public static string GetVersionInfo() => GetString(VERSION_INFO);

    /// <summary>
    /// Stored as the largest float not above the stamp: the next file list is asked for from there,
    /// so rounding up would skip the files changed in between for good, while rounding down only
    /// lists a few again.
    /// </summary>
    public static void SetMetaFileVersion(long version) => PlayerPrefs.SetFloat(META_FILE_VERSION, FloatNotAbove(version));

    /// <summary>The largest 32-bit float not above <paramref name="value"/> (exact below 2^24).</summary>
    internal static float FloatNotAbove(long value)
    {
        // The cast rounds to the nearest float, which may lie above the value. For example
        // 16777219 becomes 16777220, which is too high, so the step down gives 16777218.
        var f = (float)value;
        // A double holds every float exactly, and every stamp (far below 2^53) too.
        if ((double)f > value) f = MathF.BitDecrement(f);
        return f;
    }
    /// <summary>
    /// The default is 0 here, not the -1 of the other number getters, so with nothing stored the
    /// stamp is the lowest one. After a store the result is equal to or a little below the stamp
    /// that was given.
    /// </summary>
    public static long GetMetaFileVersion() => GetLong(META_FILE_VERSION, 0);

    public static void SetBGM(bool value) => SetBool(SETTING_BGM, value);
    public static bool GetBGM() => GetBool(SETTING_BGM);
    /// <summary>
    /// Lets the caller choose what an untouched setting means; the overload without an argument
    /// treats it as off.
    /// </summary>
    public static bool GetBGM(bool defaultValue) => GetBool(SETTING_BGM, defaultValue);

    public static void SetPush(bool value) => SetBool(SETTING_PUSH, value);
    public static bool GetPush() => GetBool(SETTING_PUSH);
    public static bool GetPush(bool defaultValue) => GetBool(SETTING_PUSH, defaultValue);

    public static void SetSdCard(bool value) => SetBool(SETTING_SDCARD, value);
    public static bool GetSdCard() => GetBool(SETTING_SDCARD);

    public static void SetMyInfoAge(int value) => SetInt(MY_INFO_AGE, value);
    /// <summary>
    /// Gives -1 while no age has been stored; the sex getter below does the same.
    /// </summary>
    public static int GetMyInfoAge() => GetInt(MY_INFO_AGE);

    public static void SetMyInfoSex(int value) => SetInt(MY_INFO_SEX, value);
    public static int GetMyInfoSex() => GetInt(MY_INFO_SEX);

    public static void SetMyInfoFavorite(int idx, bool isOn) => SetBool(FavoriteKey(idx), isOn);
    public static bool GetMyInfoFavorite(int idx) => GetBool(FavoriteKey(idx));
    /// <summary>
    /// The invariant culture keeps the key independent of the device's language settings. Index 3
    /// gives "my_info_favorite_3", and both accessors above must build it here to meet at the same
    /// entry.
    /// </summary>
    static string FavoriteKey(int idx) => MY_INFO_FAVORITE + idx.ToString(CultureInfo.InvariantCulture);

    public static void SetMyInfoFavoriteText(string value) => SetString(MY_INFO_FAVORITE_TEXT, value);
    public static string GetMyInfoFavoriteText() => GetString(MY_INFO_FAVORITE_TEXT);

    public static void SetResourceDomain(string value) => SetString(VERSION_RESOURCE_DOMAIN, value);
    public static string GetResourceDomain() => GetString(VERSION_RESOURCE_DOMAIN);

    public static void SetContentsDomain(string value) => SetString(VERSION_CONTENTS_DOMAIN, value);
    public static string GetContentsDomain() => GetString(VERSION_CONTENTS_DOMAIN);

    public static void SetIntroImage(string introImage) => SetString(INTRO_BG_IMAGE, introImage);
    /// <summary>
    /// BootBackground reads this again every half second until the picture is in the cache, so a
    /// name stored while the boot screen is already up still takes effect.
    /// </summary>
    public static string GetIntroImage() => GetString(INTRO_BG_IMAGE);

    public static void SetPushToken(string token) => SetString(REG_PUSH_TOKEN, token);
    public static string GetPushToken() => GetString(REG_PUSH_TOKEN);

    public static void SetLoginInfo(string info) => SetString(LOGIN_INFO, info);
    public static string GetLoginInfo() => GetString(LOGIN_INFO);

    /// <summary>The stored login record, or null when none is stored. A broken stored text throws.</summary>
    public static LoginInfo GetSocialLoginInfo()
    {
        // Nothing stored arrives as an empty text, and the test below turns that into null before
        // LoginInfo.Parse can see it.
        var text = GetLoginInfo();
        return text == "" ? null : LoginInfo.Parse(text);
    }

    public static void SetTutorial()
    {
        SetBool(TUTORIAL, true);
        Log.E("SetTutorial == true");
        // Reads the value back through the getter, so the log shows what was really stored and not
        // just what was asked for.
        Log.E("GetTutorial == " + GetTutorial());
    }
    public static bool GetTutorial() => GetBool(TUTORIAL);

    public static void SetMigrationVersion(int version) => SetInt(MIGRATION_VERSION, version);
    /// <summary>
    /// Gives -1 while no migration has been recorded, which keeps that case apart from version 0.
    /// </summary>
    public static int GetMigrationVersion() => GetInt(MIGRATION_VERSION);

    public static void SetPushPackageID(string id) => SetString(PUSH_PACKAGE_ID, id);
    public static string GetPushPackageID() => GetString(PUSH_PACKAGE_ID);

    public static void SetApiEventZone(string json) => SetString(API_EVENT_ZONE, json);
    /// <summary>
    /// Returns the text exactly as SetApiEventZone received it; parsing and handling broken JSON
    /// are left to the caller.
    /// </summary>
    public static string GetEventZoneApi() => GetString(API_EVENT_ZONE);

    public static void SetApiSuspend(string json) => SetString(API_SUSPEND, json);
    public static string GetApiSuspend() => GetString(API_SUSPEND);
}
