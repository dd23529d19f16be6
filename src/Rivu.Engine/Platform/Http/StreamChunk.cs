namespace Rivu.Engine.Platform.Http;

/// <summary>A pooled buffer holding Count body bytes, handed from the reader to the main loop.</summary>
internal readonly record struct StreamChunk(byte[] Buffer, int Count);
