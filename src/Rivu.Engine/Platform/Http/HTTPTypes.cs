namespace Rivu.Engine.Platform.Http;

public enum HTTPMethods { Get, Post, Head }

public enum HTTPRequestStates { Initial, Queued, Processing, Finished, Error, Aborted, ConnectionTimedOut, TimedOut }

/// <summary>Called on the main loop: for streamed requests once per delivery while Processing, then once with the final state.</summary>
public delegate void OnRequestFinishedDelegate(HTTPRequest request, HTTPResponse response);

/// <summary>Called on the main loop as bytes arrive; length is -1 when the server did not say.</summary>
public delegate void OnDownloadProgressDelegate(HTTPRequest request, long downloaded, long length);
