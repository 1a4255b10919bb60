/*
 * Names the two states AppStateNotifier reports; it starts in Foreground.
 */
namespace Jalan.Platform.Ads;

public enum AppState
{
    Foreground,
    Background,
}
