using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;

namespace Jalan.Desktop;

/// <summary>
/// Points a game at its server: the one named with --server, else the one in the setting "ServerAddress", else the
/// server inside the game. A player's run puts that one on the fixed default ports, where a second window finds it;
/// a scripted run (a set number of frames, or headless) gets a private one on free ports, so a test never takes or
/// joins the server of a game a developer has open. Its accounts live in "server" beside the settings file.
/// </summary>
public sealed class OnlineSetup : IDisposable
{
    public const string ServerAddressKey = "ServerAddress";
    public const string DataFolderName = "server";
    private static readonly TimeSpan stopLimit = TimeSpan.FromSeconds(10);

    private readonly Runtime runtime;
    private readonly EmbeddedServer? embedded;

    private OnlineSetup(Runtime runtime, EmbeddedServer? embedded)
    {
        this.runtime = runtime;
        this.embedded = embedded;
    }

    public static OnlineSetup Configure(Runtime runtime, LaunchOptions options, SettingsStore settings, string settingsPath)
    {
        var choice = options.Server;
        if (choice == null)
        {
            var stored = settings.GetString(ServerAddressKey, "");
            if (!ServerChoice.TryParse(stored, out choice, out var error))
            {
                Log.Warning($"The setting \"{ServerAddressKey}\" is not used: {error} Playing on the server inside the game.");
                choice = ServerChoice.Embedded;
            }
        }
        var server = OnlineServer.Of(runtime);
        if (!choice.IsEmbedded)
        {
            var (host, port) = (choice.Host!, choice.Port);
            server.Use(() => EmbeddedServer.AskAsync(host, port));
            return new OnlineSetup(runtime, null);
        }
        var folder = Path.Combine(Path.GetDirectoryName(settingsPath)!, DataFolderName);
        var scripted = options.Frames != null || options.Headless;
        var embedded = new EmbeddedServer(scripted ? EmbeddedServer.AtFreePorts(folder) : EmbeddedServer.AtDefaultPorts(folder));
        server.Use(embedded.LocateAsync);
        return new OnlineSetup(runtime, embedded);
    }

    /// <summary>Says goodbye to the room service and stops the server inside the game, if it ran one.</summary>
    public void Dispose()
    {
        NetworkContext.Of(runtime).Shutdown();
        if (embedded == null) return;
        if (!embedded.DisposeAsync().AsTask().Wait(stopLimit))
            Log.Warning("The server inside the game did not stop in time.");
    }
}
