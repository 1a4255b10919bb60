using Jalan.Platform.Engine;

namespace Jalan.Platform.Backend;

/// <summary>
/// Where one game finds its server. The host either names an address outright or gives a way to find one that takes
/// time (starting a server inside the game, or asking a remote one which port its rooms use); the account and room
/// clients wait for it. The search runs off the main loop; its answer is handed out at the start of a frame, on
/// the main loop. A search that failed is tried again the next time something asks.
/// </summary>
public sealed class OnlineServer
{
    private readonly List<(Action<ServerAddress> Ready, Action<string> Failed)> waiting = new();
    private Func<Task<ServerAddress>>? locate;
    private Task<ServerAddress>? locating;

    private OnlineServer(Runtime runtime) => runtime.FrameStarting += Deliver;

    public static OnlineServer Of(Runtime runtime) => runtime.State(static rt => new OnlineServer(rt));

    /// <summary>The server's address once known.</summary>
    public ServerAddress? Address { get; private set; }

    /// <summary>Why the last search failed; null while none has.</summary>
    public string? LastError { get; private set; }

    /// <summary>False in a game that has no server at all (most tests): it plays offline only.</summary>
    public bool IsConfigured => Address != null || locate != null;

    public void Use(ServerAddress address)
    {
        Address = address;
        locate = null;
        locating = null;
        LastError = null;
    }

    /// <summary>Finds the server with <paramref name="locator"/>, run on the thread pool when first needed (or at <see cref="Prepare"/>).</summary>
    public void Use(Func<Task<ServerAddress>> locator)
    {
        Address = null;
        locate = locator;
        locating = null;
        LastError = null;
    }

    /// <summary>Starts the search now rather than at the first request, so the server is ready sooner.</summary>
    public void Prepare()
    {
        if (Address == null && locate != null) locating ??= Task.Run(locate);
    }

    /// <summary>Calls <paramref name="ready"/> with the address, at once if it is known, else on the main loop when found.</summary>
    internal void Await(Action<ServerAddress> ready, Action<string> failed)
    {
        if (Address != null)
        {
            ready(Address);
            return;
        }
        if (locate == null)
        {
            failed("This game has no server set up.");
            return;
        }
        waiting.Add((ready, failed));
        Prepare();
    }

    private void Deliver()
    {
        var search = locating;
        if (search == null || !search.IsCompleted) return;
        locating = null;
        string? error = null;
        if (search.IsCompletedSuccessfully) Address = search.Result;
        else error = search.Exception?.GetBaseException().Message ?? "The search for the server was cancelled.";
        LastError = error;
        if (Address != null) Log.Info($"Game server: {Address}.");
        else Log.Warning($"No game server: {error}");
        if (waiting.Count == 0) return;
        var now = waiting.ToArray();
        waiting.Clear();
        foreach (var (ready, failed) in now)
        {
            try
            {
                if (Address != null) ready(Address);
                else failed(error!);
            }
            catch (Exception e)
            {
                Log.Error($"A handler waiting for the game server failed: {e}");
            }
        }
    }
}
