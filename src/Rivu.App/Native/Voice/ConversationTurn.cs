using System.Text;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.UI.Main;
using Rivu.Engine.Platform.Http;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.Native.Voice;

/// <summary>
/// One voice conversation turn: the sentence to the conversation server, its answer spoken on the
/// receiver's player, then the content it names opened. Turns may overlap; each runs to its end on
/// its own, and every failure ends it silently with one log line.
/// </summary>
public sealed class ConversationTurn
{
    const string MessagePath = "conversation/message/G/";
    public const string CONTENT_TYPE = "application/json; charset=UTF-8";

    /// <summary>The missing server is logged once a run.</summary>
    internal static bool loggedNoServer;

    readonly NativeManager receiver;
    readonly string stt;
    ThinkingBubble thinking;

    ConversationTurn(NativeManager receiver, string stt)
    {
        this.receiver = receiver;
        this.stt = stt ?? "";
    }

    public static void Start(NativeManager receiver, string stt) => new ConversationTurn(receiver, stt).Send();

    void Send()
    {
        var baseUrl = BuildSettings.Current.ConversationBaseUrl;
        if (string.IsNullOrEmpty(baseUrl))
        {
            if (!loggedNoServer) Log.E("voice conversation off: no conversation server");
            loggedNoServer = true;
            return;
        }
        var address = baseUrl + MessagePath + UrlSegment.Escape(AppAgent.DeviceId);
        Log.E("sendUrl == " + address);
        var body = JsonMapper.ToJson(new STTDatas { input = new STTInputData { text = stt } });
        Log.E("sendData == " + body);
        if (!UrlSegment.TryCreate(address, out var uri))
        {
            Log.E("voice turn ended: not a web address: " + address);
            return;
        }
        thinking = ThinkingBubble.Show(stt);
        VoiceRequest.Send(uri, HTTPMethods.Post, VoiceRequest.MAX_ANSWER_BYTES, Answered, Encoding.UTF8.GetBytes(body), CONTENT_TYPE);
    }

    void Answered(HTTPRequest req, HTTPResponse res)
    {
        thinking?.Hide();
        if (!receiver)
        {
            Log.E("voice turn dropped: the receiver is gone");
            return;
        }
        Log.E("resData == " + (res?.DataAsText ?? ""));
        if (req.State != HTTPRequestStates.Finished)
        {
            Log.E("voice turn ended: conversation request " + req.State);
            return;
        }
        ConversationAnswer answer;
        try { answer = JsonMapper.ToObject<ConversationAnswer>(res?.DataAsText); }
        catch (JsonMapperException e)
        {
            Log.E("voice turn ended: conversation answer not readable: " + e.Message);
            return;
        }
        if (answer == null || answer.status != 0)
        {
            Log.E("voice turn ended: conversation status " + (answer?.status ?? -1));
            return;
        }
        var result = answer.result ?? new ConversationResult();
        var sentence = result.Sentence();
        Log.E("output == " + sentence);
        SpeechPlayback.Speak(receiver.SpeechPlayer, sentence, finished =>
        {
            // Kept as written: when the speech request itself did not finish, the turn does not navigate.
            if (finished) Navigate(result);
        });
    }

    static void Navigate(ConversationResult result)
    {
        if (!result.NamesContent) return;
        int cid = result.category.Value, pid = result.package.Value;
        var db = DBManager.GetDBManager();
        var leaf = db.GetCategoryLeaf(cid);
        // A missing id comes back as an empty record; a suspended one is left out of the screen's strip.
        if (leaf == null || leaf.id != cid || AppData.suspendCategoryList.Contains(cid))
        {
            Log.E("voice navigation dropped: no sub-category " + cid);
            return;
        }
        Log.E("cid == " + cid + " , pid == " + pid);
        var popups = MainSceneManager.popupManager1;
        if (!popups)
        {
            Log.E("voice navigation dropped: no popup manager");
            return;
        }
        // One content screen at a time: a later turn speaks but does not open another.
        if (popups.subScene)
        {
            Log.E("voice navigation dropped: a content screen is open");
            return;
        }
        SubCategoryOpener.Open(popups, cid, pid, bySTT: true);
    }
}
