namespace Jalan.Desktop;

/// <summary>
/// A drive in a room with nobody at the controls, in this order: wait for <see cref="Players"/> players, switch the
/// head lamps on, drive <see cref="DriveMetres"/> from the spawn point and stop, wear the picture in
/// <see cref="LiveryPath"/>, wait until every other vehicle wears a shared picture, stay <see cref="LingerSeconds"/>,
/// then, with <see cref="UntilAlone"/>, stay until every other player has gone. Each step is skipped when not asked for.
/// </summary>
public sealed record DriveScript
{
    public const int DefaultTimeoutSeconds = 120;

    public required string Name { get; init; }
    public required string Room { get; init; }
    public int Players { get; init; } = 1;
    public bool Lamps { get; init; }
    public float DriveMetres { get; init; }
    public string? LiveryPath { get; init; }
    public bool AwaitLivery { get; init; }
    public float LingerSeconds { get; init; }
    public bool UntilAlone { get; init; }
    /// <summary>Wall-clock seconds the whole script may take before the run counts as failed.</summary>
    public float TimeoutSeconds { get; init; } = DefaultTimeoutSeconds;
}
