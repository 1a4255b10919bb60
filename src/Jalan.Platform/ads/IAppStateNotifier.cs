namespace Jalan.Platform.Ads;

/// <summary>Tells when the app goes to the background and comes back; app-open ads show on the return.</summary>
public interface IAppStateNotifier
{
    AppState State { get; }
    event Action<AppState>? AppStateChanged;
}
