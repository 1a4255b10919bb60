namespace Jalan.Tests.Window;

/// <summary>Raylib keeps one window (and one audio device) per process, so the tests that open it in process take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
