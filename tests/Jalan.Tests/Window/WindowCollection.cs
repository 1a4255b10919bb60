namespace Jalan.Tests.Window;

/// <summary>
/// Raylib keeps one window (and one audio device) per process, so the tests that open it in process take turns;
/// they still run beside the other tests, which need no window.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
