namespace Rivu.Engine.Platform.Json;

/// <summary>JSON text that is malformed or does not fit the record it is read into; the message says where.</summary>
public sealed class JsonMapperException : Exception
{
    public JsonMapperException(string message, Exception inner = null) : base(message, inner) { }
}
