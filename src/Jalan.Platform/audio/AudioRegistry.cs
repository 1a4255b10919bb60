using Jalan.Platform.Engine;

namespace Jalan.Platform.Audio;

/// <summary>
/// What the audio backend reads each frame from the current runtime: the enabled sources and the one-shots queued
/// since it last looked. Each runtime has its own, so a fresh one starts empty.
/// </summary>
public static class AudioRegistry
{
    /// <summary>More one-shots than this between two drains means nobody is draining: the oldest are dropped.</summary>
    public const int OneShotCapacity = 64;

    private static AudioState S => AudioState.Of(Runtime.Current);

    public static IReadOnlyList<AudioSource> Sources => S.Sources;

    public static int PendingOneShots => S.PendingOneShots;

    /// <summary>Takes the oldest queued one-shot; the backend calls this until it returns false.</summary>
    public static bool TryDequeueOneShot(out OneShot shot) => S.TryDequeueOneShot(out shot);

    public static void ClearOneShots() => S.ClearOneShots();
}
