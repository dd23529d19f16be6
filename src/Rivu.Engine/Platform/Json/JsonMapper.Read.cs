/*
 * Parses JSON text and lets JsonValueReader build the requested type from the root element,
 * starting at path "$"; blank and malformed text both end in JsonMapperException.
 */
using System.Text.Json;

namespace Rivu.Engine.Platform.Json;

public static partial class JsonMapper
{
    static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads JSON text into a new T; throws JsonMapperException for malformed or unfitting input.</summary>
    public static T ToObject<T>(string json) => (T)ToObject(json, typeof(T));

    public static object ToObject(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrWhiteSpace(json)) throw new JsonMapperException($"no JSON text to read as {type.Name}");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ParseOptions);
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            throw new JsonMapperException($"malformed JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {reason}", e);
        }
        // The elements are views into the document, so reading must finish before it is disposed.
        using (document)
        {
            return JsonValueReader.Read(document.RootElement, type, "$");
        }
    }
}
