namespace Jalan.Maker;

/// <summary>
/// What the app list says of one app: <see cref="ShowPanel"/> is null when no line decided (the panel keeps its
/// state), otherwise whether the store has a newer version, <see cref="RemoteVersion"/> the version that decided.
/// </summary>
public readonly record struct AppListVerdict(bool? ShowPanel, float RemoteVersion);
