using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Rivu.Engine.Platform.Json;

public static partial class JsonMapper
{
    // Korean and other non-ASCII text is written as is; quotes, backslashes and controls are escaped.
    static readonly JsonWriterOptions WriteOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    /// <summary>Writes a value as compact JSON; records member by member in declaration order, base class first.</summary>
    public static string ToJson(object value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            JsonValueWriter.Write(writer, value, 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
