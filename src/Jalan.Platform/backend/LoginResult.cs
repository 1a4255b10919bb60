namespace Jalan.Platform.Backend;

/// <summary>A device login that worked. The session ticket it brought stays inside the backend client.</summary>
public sealed record LoginResult(string PlayerId, bool NewlyCreated);
