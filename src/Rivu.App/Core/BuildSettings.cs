using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rivu.App.Core;

/// <summary>
/// Settings of the build: API base URLs, conversation and speech servers, FAQ page, support address,
/// SD-card folder. Read from rivu.settings.json beside the program, then overridden from the command line.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "rivu.settings.json";

    [JsonPropertyName("domainRelease")] public string DomainRelease { get; set; } = "";
    [JsonPropertyName("domainDevelop")] public string DomainDevelop { get; set; } = "";
    /// <summary>Overrides both API base URLs when not empty (--server).</summary>
    [JsonPropertyName("domainCustom")] public string DomainCustom { get; set; } = "";
    [JsonPropertyName("conversationBaseUrl")] public string ConversationBaseUrl { get; set; } = "";
    [JsonPropertyName("ttsBaseUrl")] public string TtsBaseUrl { get; set; } = "";
    [JsonPropertyName("webFaq")] public string WebFaq { get; set; } = "";
    [JsonPropertyName("supportEmail")] public string SupportEmail { get; set; } = "";
    /// <summary>The folder that stands for the SD card's root; "" = no card.</summary>
    [JsonPropertyName("sdcardFolder")] public string SdCardFolder { get; set; } = "";
    /// <summary>Use the logging stub instead of the in-window native side.</summary>
    [JsonPropertyName("editorStub")] public bool EditorStub { get; set; }

    static BuildSettings current;

    /// <summary>The settings in force; loaded from the file beside the program on first use.</summary>
    public static BuildSettings Current
    {
        get => current ??= Load();
    }

    /// <summary>Makes these settings the ones in force (and the API base URLs of AppAgent).</summary>
    public static void Use(BuildSettings settings)
    {
        current = settings ?? new BuildSettings();
        current.Normalise();
        AppAgent.ApplyBuildSettings(current);
    }

    /// <summary>Reads the settings file; a missing or broken file is logged and yields empty settings.</summary>
    public static BuildSettings Load(string path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(path))
        {
            EngineLog.Error("build settings: no file " + path);
            return new BuildSettings();
        }
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("build settings: cannot read " + path + ": " + e.Message);
            return new BuildSettings();
        }
    }

    public static BuildSettings Parse(string json)
    {
        var s = JsonSerializer.Deserialize<BuildSettings>(json, new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        }) ?? new BuildSettings();
        s.Normalise();
        return s;
    }

    /// <summary>Loads the file and applies the command-line overrides.</summary>
    public static BuildSettings FromOptions(AppOptions options, string path = null)
    {
        var s = Load(path);
        s.Apply(options);
        return s;
    }

    public void Apply(AppOptions o)
    {
        if (o.Server != null) DomainCustom = o.Server;
        if (o.Conversation != null) ConversationBaseUrl = o.Conversation;
        if (o.Tts != null) TtsBaseUrl = o.Tts;
        if (o.Faq != null) WebFaq = o.Faq;
        if (o.Support != null) SupportEmail = o.Support;
        if (o.SdCard != null) SdCardFolder = o.SdCard;
        if (o.EditorStub) EditorStub = true;
        Normalise();
    }

    /// <summary>API and voice paths are appended to the base URLs directly, so those end in "/". Nulls become "".</summary>
    void Normalise()
    {
        DomainRelease = WithSlash(DomainRelease);
        DomainDevelop = WithSlash(DomainDevelop);
        DomainCustom = WithSlash(DomainCustom);
        // The voice paths are appended the same way: "--conversation http://host:8000" must still work.
        ConversationBaseUrl = WithSlash(ConversationBaseUrl);
        TtsBaseUrl = WithSlash(TtsBaseUrl);
        WebFaq ??= "";
        SupportEmail ??= "";
        SdCardFolder ??= "";
    }

    static string WithSlash(string url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        return url.EndsWith('/') ? url : url + "/";
    }
}
