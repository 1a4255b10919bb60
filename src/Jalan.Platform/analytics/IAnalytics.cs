namespace Jalan.Platform.Analytics;

/// <summary>The analytics SDK as the game uses it: one initialisation call at start-up.</summary>
public interface IAnalytics
{
    bool IsInitialized { get; }
    void Initialize();
}
