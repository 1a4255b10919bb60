using Jalan.Platform.Engine;

namespace Jalan.Platform.Ads;

/// <summary>The desktop's notifier: the host reports window focus (or minimising) through <see cref="Report"/>.</summary>
public sealed class AppStateNotifier : IAppStateNotifier
{
    public AppState State { get; private set; } = AppState.Foreground;

    public event Action<AppState>? AppStateChanged;

    /// <summary>Records the app's state; listeners hear only real changes.</summary>
    public void Report(AppState state)
    {
        if (state == State) return;
        State = state;
        var handler = AppStateChanged;
        if (handler == null) return;
        try
        {
            handler(state);
        }
        catch (Exception e)
        {
            Log.Error($"An app state listener failed: {e}");
        }
    }
}
