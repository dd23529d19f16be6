using Microsoft.AspNetCore.Http;
using Rivu.DemoServer.Answers;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Content;
using Rivu.DemoServer.Conversation;
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Learning;
using Rivu.DemoServer.Pictures;
using Rivu.DemoServer.Recording;
using Rivu.DemoServer.Speech;

namespace Rivu.DemoServer.Hosting;

/// <summary>Everything the endpoints share. <see cref="Urls"/> is known only once the server has bound its port.</summary>
internal sealed class DemoState
{
    public DemoState(DemoCatalogue catalogue, SpeechSynthesizer synthesizer, ReceivedLog received)
    {
        Received = received;
        Catalogue = catalogue;
        Pictures = new PictureCache(new PictureFactory(catalogue));
        Contents = new ContentLibrary(catalogue, Pictures);
        Partner = new ConversationPartner(catalogue);
        Synthesizer = synthesizer;
        Speech = new SpeechStore(synthesizer);
    }

    public DemoCatalogue Catalogue { get; }
    public FaultSet Faults { get; } = new();
    public ReceivedLog Received { get; }
    public LearningAccounts Learning { get; } = new();
    public PictureCache Pictures { get; }
    public ContentLibrary Contents { get; }
    public ConversationPartner Partner { get; }
    public SpeechSynthesizer Synthesizer { get; }
    public SpeechStore Speech { get; }
    public ServerUrls Urls { get; set; }

    /// <summary>
    /// The URLs as this client reached the server: a standalone server bound to every interface answers a
    /// phone or another machine with addresses it can reach, not with the loopback address.
    /// </summary>
    public ServerUrls UrlsFor(HttpContext context) =>
        context.Request.Host.HasValue ? new ServerUrls($"{context.Request.Scheme}://{context.Request.Host.ToUriComponent()}/") : Urls;

    public CatalogueAnswers AnswersFor(HttpContext context) => new(Catalogue, UrlsFor(context));
}
