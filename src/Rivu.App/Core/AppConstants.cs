namespace Rivu.App.Core;

public static class AppConstants
{
    /// <summary>Joins several values into one text for the native side.</summary>
    public const string SPLIT = "%";

    /// <summary>The app code in API paths.</summary>
    public const string APP_ID = "rivu2";

    /// <summary>FAQ page; a build setting.</summary>
    public static string WEB_FAQ => BuildSettings.Current.WebFaq;

    /// <summary>Support mail address; a build setting.</summary>
    public static string SUPPORT_EMAIL => BuildSettings.Current.SupportEmail;
}
