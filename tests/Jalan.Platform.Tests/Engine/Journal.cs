using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Engine;

/// <summary>Records life-cycle calls in order, as "object.Callback".</summary>
internal static class Journal
{
    public static readonly List<string> Lines = new();

    public static void Clear() => Lines.Clear();

    public static string Read() => string.Join(" ", Lines);
}

/// <summary>Writes every life-cycle call it gets to the journal.</summary>
internal class Probe : Component
{
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnUpdate;

    protected internal override void Awake() { Journal.Lines.Add($"{Name}.Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Journal.Lines.Add($"{Name}.OnEnable");
    protected internal override void Start() => Journal.Lines.Add($"{Name}.Start");
    protected internal override void Update() { Journal.Lines.Add($"{Name}.Update"); OnUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Journal.Lines.Add($"{Name}.OnDisable");
    protected internal override void OnDestroy() => Journal.Lines.Add($"{Name}.OnDestroy");
}

/// <summary>Records only the calls that need no per-frame registration.</summary>
internal sealed class QuietProbe : Component
{
    protected internal override void Awake() => Journal.Lines.Add($"{Name}.Awake");
    protected internal override void Start() => Journal.Lines.Add($"{Name}.Start");
}
