namespace Jalan.Platform.Input;

/// <summary>
/// A named axis such as "Horizontal": two keys (and two alternative keys) that push it towards −1 and +1,
/// smoothed the way players expect from keyboard steering, combined with a game-controller stick axis.
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name) => Name = name;

    public string Name { get; }
    public KeyCode NegativeKey { get; set; }
    public KeyCode PositiveKey { get; set; }
    public KeyCode AltNegativeKey { get; set; }
    public KeyCode AltPositiveKey { get; set; }
    /// <summary>Units per second the keyboard value falls back to 0 once the keys are released.</summary>
    public float Gravity { get; set; } = 3f;
    /// <summary>Units per second the keyboard value moves towards ±1 while a key is held.</summary>
    public float Sensitivity { get; set; } = 3f;
    /// <summary>Pressing the opposite key starts from 0 instead of sweeping through the old side.</summary>
    public bool Snap { get; set; } = true;
    /// <summary>Which stick axis of any pad feeds the axis (0 = left stick X, 1 = left stick Y, …), or −1 for none.</summary>
    public int PadAxis { get; set; } = -1;
    /// <summary>Stick values closer to 0 than this read as 0, so a worn stick does not steer by itself.</summary>
    public float PadDeadZone { get; set; } = 0.19f;

    internal float KeyValue;
    internal float KeyRaw;
    internal float PadValue;

    internal void Update(ButtonBank keys, float padRaw, float dt)
    {
        var target = 0f;
        if (keys.Held((int)PositiveKey) || keys.Held((int)AltPositiveKey)) target += 1f;
        if (keys.Held((int)NegativeKey) || keys.Held((int)AltNegativeKey)) target -= 1f;
        KeyRaw = target;

        if (target != 0f)
        {
            if (Snap && KeyValue != 0f && MathF.Sign(KeyValue) != MathF.Sign(target)) KeyValue = 0f;
            KeyValue = MoveTowards(KeyValue, target, Sensitivity * dt);
        }
        else KeyValue = MoveTowards(KeyValue, 0f, Gravity * dt);

        PadValue = MathF.Abs(padRaw) < PadDeadZone ? 0f : Math.Clamp(padRaw, -1f, 1f);
    }

    /// <summary>The keyboard and the stick both drive the axis; whichever is pushed further wins.</summary>
    internal float Value => MathF.Abs(PadValue) > MathF.Abs(KeyValue) ? PadValue : KeyValue;
    internal float RawValue => MathF.Abs(PadValue) > MathF.Abs(KeyRaw) ? PadValue : KeyRaw;

    internal void Reset()
    {
        KeyValue = 0f;
        KeyRaw = 0f;
        PadValue = 0f;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
