/*
 * Holds the shapes that the server's JSON answers are read into, and the helpers that fetch and
 * read them. The shapes have public fields and no properties, so they only fill when read with the
 * options in Shapes, through Parse or GetAsync. A key missing from the answer leaves its field at
 * the default and an unknown key is skipped, both without an error, so a test has to assert the
 * values it cares about.
 */
using System.Text.Json;

namespace Rivu.DemoServer.Tests.Support;

// The answer shapes as the app maps them: field names are the JSON keys, exactly and case-sensitively.
#pragma warning disable IDE1006
public sealed class VersionInfo { public int status; public VersionEntity entity; }
public sealed class VersionEntity
{
    /// <summary>
    /// force, isReview and production are text; a bare JSON true or false would make Parse throw.
    /// </summary>
    public string rDomain, cDomain, introImage, lastVer, url, description, force, isReview, production, fileUrl;
    /// <summary>
    /// An entry starts with a number, which BadgeId reads up to the first colon: "12:x" gives 12.
    /// </summary>
    public List<string> newBadge;
    public MainEvent mainEvent;
}
public sealed class MainEvent
{
    public int id, modifyDate;
    public string title, type, linkType, linkTarget, subLinkType, subLinkTarget, badgeText, image, desdescription, subDescription,
        today, message, displayType, marketUrl, subMarketUrl, mailYn, subMailYn;
}
public sealed class MetaFiles { public long ftstamp; public List<MetaFile> lists; }
public sealed class MetaFile { public string type, market, url; public int id; }
public sealed class Category
{
    public int id;
    public string name, backImg, bottomBannerImg, bottomBannerSideImg;
    public List<CategoryLeaf> child;
}
public sealed class CategoryLeaf { public int id; public string name, topImg, charImg, status; public List<int> packages; }
public sealed class PackageData { public List<Packages> packages; public List<Single> single; }
public sealed class Packages
{
    public int id;
    public long modifyDate, createDate;
    public string title, tabOnImg, tabOffImg, guideImg;
    public List<int> singles;
}
/// <summary>
/// fileSize is text whose first word is a decimal number of megabytes. AnnouncedBytes turns
/// "1.234567 MB" into 1,234,567; it uses decimal because a double could land just under the whole
/// number and lose a byte in the cast.
/// </summary>
public sealed class Single { public int id; public long modifyDate, version; public string title, icon, filePath, fileSize; }
public sealed class Events { public List<EventData> eventInfo; }
/// <summary>
/// The same key can differ in type between answers: modifyDate is an int in MainEvent, a long in
/// Packages and text here, while displayOrder is a number here and text in SearchBanner. The
/// serializer doesn't convert between numbers and text by default, so making these types alike
/// would break the reading.
/// </summary>
public sealed class EventData
{
    public int id, displayOrder;
    public string title, type, linkType, linkTarget, badgeText, image, modifyDate, description, today, mailYn, displayMainYn;
}
public sealed class SuspendDatas { public List<SuspendData> list; }
public sealed class SuspendData { public string type; public List<int> list; public long version; }
public sealed class SearchRecommend { public SearchBanner banner; public List<SearchRecommendItem> list; }
public sealed class SearchRecommendItem { public int id; public long createDate, modifyDate; public string title; public List<SearchTargetItem> targets; }
public sealed class SearchTargetItem { public string linkTarget; }
public sealed class SearchBanner
{
    public int id;
    public string type, description, image, linkType, linkTarget, subLinkTarget, modifyDate, title, displayOrder, today, subDescription, searchTag;
}
public sealed class LMSData { public int status; public string msg; public LMSAccount account; public List<Average> diagnostic; }
public sealed class LMSAccount { public string identifier, svc, nickname, thumbnail, profile; public int id; public float progressRate; }
public sealed class Average { public string subject; public int estScore; public float avgScore, avg; }
public sealed class LoginData { public int status; public LoginAccount account; }
public sealed class LoginAccount { public string id, svc, nickname, profile, thumbnail; }
public sealed class ConversationAnswer { public int status; public ConversationResult result; }
/// <summary>
/// The nullable numbers keep an absent or null id apart from a real 0.
/// </summary>
public sealed class ConversationResult { public List<string> output; public int? category, package; }
public sealed class TtsAnswer { public string status, url; }
#pragma warning restore IDE1006

public static class Shapes
{
    /// <summary>
    /// System.Text.Json skips fields by default. Without IncludeFields every shape would come back
    /// with nothing filled in, and without an error.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static T Parse<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>
    /// GetStringAsync throws on a status outside the 2xx range, so the body of an error answer
    /// can't be read this way. A relative url needs a client with a BaseAddress.
    /// </summary>
    public static async Task<T> GetAsync<T>(this HttpClient client, string url)
    {
        var text = await client.GetStringAsync(url);
        return Parse<T>(text);
    }

    /// <summary>The badge id of a "newBadge" entry: the text before its first ":".</summary>
    public static int BadgeId(string entry) => int.Parse(entry.Split(':')[0]);

    /// <summary>The first word of a "fileSize" text, as megabytes of 1,000,000 bytes.</summary>
    /// <summary>The size text's megabytes (a decimal number, exact to the byte for the demo's clips) in bytes.</summary>
    public static long AnnouncedBytes(string fileSize) =>
        (long)(decimal.Parse(fileSize.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1_000_000);
}
