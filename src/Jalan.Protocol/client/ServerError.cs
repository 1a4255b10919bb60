namespace Jalan.Protocol.Client;

/// <summary>A request the server refused; <see cref="Request"/> names it (0 when it was none in particular).</summary>
public readonly record struct ServerError(ClientMessage Request, ErrorCode Code, string Message);
