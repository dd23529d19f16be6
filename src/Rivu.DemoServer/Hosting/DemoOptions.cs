using Rivu.DemoServer.Catalogue;

namespace Rivu.DemoServer.Hosting;

/// <summary>How to start the demo backend.</summary>
public sealed class DemoOptions
{
    /// <summary>Where to listen; port 0 picks a free port.</summary>
    public string Url { get; set; } = "http://127.0.0.1:0";

    public int Seed { get; set; } = 7;
    public CatalogueSize Size { get; set; } = CatalogueSize.Small;

    /// <summary>Use espeak-ng for speech when installed; off gives the chime melody (quicker in tests).</summary>
    public bool UseSpeechSynthesizer { get; set; } = true;

    /// <summary>
    /// True for the standalone server, which stops on Ctrl+C. Embedded (the default), the backend leaves
    /// Ctrl+C and SIGTERM to the program around it.
    /// </summary>
    public bool Standalone { get; set; }

    /// <summary>
    /// Keep every request's body and form fields whole in <see cref="DemoBackend.Received"/> (tests read
    /// them). Off, the record keeps at most <see cref="RecordCapacity"/> entries with short texts, so a
    /// client posting without end cannot grow the program's memory.
    /// </summary>
    public bool RecordBodies { get; set; } = true;

    /// <summary>How many requests the record keeps, oldest dropped first.</summary>
    public int RecordCapacity { get; set; } = 20_000;

    /// <summary>Standalone only: make the demo movies into this folder and exit instead of serving.</summary>
    public string MakeClipsInto { get; set; }

    /// <summary>Standalone only: draw every kind of picture into this folder and exit instead of serving.</summary>
    public string ContactSheetInto { get; set; }

    /// <summary>What the app embeds: a short record without bodies.</summary>
    public static DemoOptions Embedded(string url) => new() { Url = url, RecordBodies = false, RecordCapacity = 300 };

    /// <summary>
    /// Where the backend's warnings and errors go, one line each; null writes them to the console.
    /// An embedding program passes its own log, so they land in its log file.
    /// </summary>
    public Action<Microsoft.Extensions.Logging.LogLevel, string> Log { get; set; }

    /// <summary>A catalogue built elsewhere; when set, Seed and Size are not used.</summary>
    public DemoCatalogue Catalogue { get; set; }
}
