/*
 * Keeps life-cycle calls in one ordered list, so a test can compare a whole sequence as a single
 * string. Probe and QuietProbe add a line whenever the runtime calls them, and Journal reads or
 * clears the list, which is held in the runtime's state.
 */
using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Engine;

/// <summary>Records life-cycle calls of the current game in order, as "object.Callback".</summary>
internal static class Journal
{
    internal sealed class Entries
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Reads from the current runtime while probes write to their own, so the two agree only while
    /// the probe's runtime is the current one.
    /// </summary>
    public static List<string> Lines => Runtime.Current.State<Entries>().Lines;

    public static void Clear() => Lines.Clear();

    public static string Read() => string.Join(" ", Lines);
}

/// <summary>Writes every life-cycle call it gets to the journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Has to be set inside a DeferAwake scope; on an active object Awake has otherwise already run
    /// when AddComponent returns.
    /// </summary>
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnUpdate;

    /// <summary>
    /// The line is added before the hook runs, so calls the hook causes are listed after it.
    /// </summary>
    protected internal override void Awake() { Runtime.State<Journal.Entries>().Lines.Add($"{Name}.Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Runtime.State<Journal.Entries>().Lines.Add($"{Name}.OnEnable");
    protected internal override void Start() => Runtime.State<Journal.Entries>().Lines.Add($"{Name}.Start");
    protected internal override void Update() { Runtime.State<Journal.Entries>().Lines.Add($"{Name}.Update"); OnUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Runtime.State<Journal.Entries>().Lines.Add($"{Name}.OnDisable");
    protected internal override void OnDestroy() => Runtime.State<Journal.Entries>().Lines.Add($"{Name}.OnDestroy");
}

/// <summary>Records only the calls that need no per-frame registration.</summary>
internal sealed class QuietProbe : Component
{
    protected internal override void Awake() => Runtime.State<Journal.Entries>().Lines.Add($"{Name}.Awake");
    protected internal override void Start() => Runtime.State<Journal.Entries>().Lines.Add($"{Name}.Start");
}
