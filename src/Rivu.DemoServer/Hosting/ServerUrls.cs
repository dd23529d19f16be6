namespace Rivu.DemoServer.Hosting;

/// <summary>Every base URL the app needs, derived from the address the server actually bound.</summary>
public sealed class ServerUrls
{
    public ServerUrls(string baseUrl)
    {
        BaseUrl = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
    }

    /// <summary>Root of everything, ending in "/".</summary>
    public string BaseUrl { get; }

    /// <summary>The API base URL (`AppAgent.Domain`): the API paths hang directly below the root.</summary>
    public string ApiBaseUrl => BaseUrl;

    /// <summary>"rDomain": picture paths such as "img/char/char_1001.png" are appended.</summary>
    public string ResourceBaseUrl => BaseUrl + "res/";

    /// <summary>"cDomain": item paths begin with "/", so this one has no trailing slash.</summary>
    public string ContentBaseUrl => BaseUrl + "cdn";

    public string MetaBaseUrl => BaseUrl + "meta/";

    /// <summary>Conversation server base; the app appends "conversation/message/G/" + device id.</summary>
    public string ConversationBaseUrl => BaseUrl + "chat/";

    /// <summary>Text-to-speech server base; the app appends "tts/n/ko/" + sentence.</summary>
    public string TtsBaseUrl => BaseUrl + "voice/";

    /// <summary>Makes a "web/..." link target absolute; anything with a scheme stays as it is.</summary>
    public string Link(string target) => target.StartsWith("web/", StringComparison.Ordinal) ? BaseUrl + target : target;
}
