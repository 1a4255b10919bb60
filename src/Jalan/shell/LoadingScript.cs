using Jalan.Platform.Analytics;
using Jalan.Platform.Engine;

namespace Jalan.Shell;

/// <summary>Start-up hook: initialises the analytics when it starts.</summary>
public sealed class LoadingScript : Component
{
    protected override void Start() => AnalyticsService.Current.Initialize();
}
