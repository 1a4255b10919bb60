using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using static Jalan.Content.Sounds.SoundShaping;

namespace Jalan.Content.Sounds;

/// <summary>
/// The driving sounds, synthesised: the same clip every time, from fixed seeds. The two loops (engine, tyre
/// skid) are built round their own length, so a source that loops them plays no seam; the engine's pitch is
/// then bent by the engine audio, so the loop sits at a calm mid-range firing rate.
/// </summary>
public static class SoundBank
{
    public const int Rate = 44100;
    public const string Folder = "Sounds/";

    /// <summary>Firing rate of the engine loop at pitch 1: a four-cylinder at 1500 rpm.</summary>
    public const int EngineFiringHz = 50;
    /// <summary>Six turns of the four cylinders (24 firings), so the cylinders' differences repeat too.</summary>
    public const int EngineLoopSamples = Rate / EngineFiringHz * 24;
    public const int SkidLoopSamples = Rate / 2;

    /// <summary>Puts every clip in the resources under "Sounds/" + its name, built when first loaded.</summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.AddLazy(Folder + "EngineLoop", EngineLoop);
        resources.AddLazy(Folder + "TyreSkid", TyreSkid);
        resources.AddLazy(Folder + "Impact", Impact);
        resources.AddLazy(Folder + "Horn", Horn);
        resources.AddLazy(Folder + "Brake", Brake);
        resources.AddLazy(Folder + "EngineStart", EngineStart);
        resources.AddLazy(Folder + "Click", Click);
        resources.AddLazy(Folder + "Beep", Beep);
    }

    /// <summary>The running engine: a combustion knock per firing through two body resonances, over a low hum.</summary>
    public static AudioClip EngineLoop()
    {
        var n = EngineLoopSamples;
        var x = new float[n];
        var noise = new SoundNoise(1501);
        var period = Rate / EngineFiringHz;
        // No two cylinders fire quite alike; that unevenness is what makes it sound like an engine, not a tone.
        ReadOnlySpan<double> cylinder = [1.0, 0.82, 0.93, 0.78];
        var burst = period * 3;
        for (var k = 0; k < 24; k++)
        {
            var start = k * period;
            var a = cylinder[k % 4];
            for (var d = 0; d < burst; d++)
            {
                var t = (double)d / Rate;
                var v = Math.Sin(Tau * 170 * t) * Math.Exp(-t * 38)
                    + 0.55 * Math.Sin(Tau * 410 * t + 0.4) * Math.Exp(-t * 70)
                    + 0.4 * noise.Next() * Math.Exp(-t * 110);
                // Bursts that run past the end wrap round to the start, as they would on the next lap.
                x[(start + d) % n] += (float)(a * v);
            }
        }
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            x[i] += (float)(0.35 * Math.Sin(Tau * EngineFiringHz * t) + 0.2 * Math.Sin(Tau * 2 * EngineFiringHz * t + 1.1));
        }
        LowPass(x, 1800, Rate, circular: true);
        Normalize(x, 0.8f);
        return AudioClip.Create("EngineLoop", x, 1, Rate);
    }

    /// <summary>Rubber on tarmac: a wavering squeal over a hiss that chatters.</summary>
    public static AudioClip TyreSkid()
    {
        var n = SkidLoopSamples;
        var hiss = new float[n];
        var noise = new SoundNoise(7331);
        for (var i = 0; i < n; i++) hiss[i] = noise.Next();
        HighPass(hiss, 900, Rate, circular: true);
        LowPass(hiss, 4000, Rate, circular: true);

        var x = new float[n];
        // Whole cycles of every part in the half-second loop: 1100 Hz carrier, 8 Hz waver, 12 Hz chatter.
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var phase = Tau * 1100 * t + 40.0 / 8.0 * Math.Sin(Tau * 8 * t);
            var squeal = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase + 0.5);
            var chatter = 0.75 + 0.25 * Math.Sin(Tau * 12 * t);
            x[i] = (float)(0.6 * squeal + 1.0 * hiss[i] * chatter);
        }
        Normalize(x, 0.7f);
        return AudioClip.Create("TyreSkid", x, 1, Rate);
    }

    /// <summary>A crash: a falling thud, a crunch and the ring of bent sheet metal.</summary>
    public static AudioClip Impact()
    {
        var n = (int)(0.7 * Rate);
        var x = new float[n];
        var crunch = new float[n];
        var noise = new SoundNoise(4242);
        for (var i = 0; i < n; i++) crunch[i] = noise.Next() * (float)Math.Exp(-i / (double)Rate * 25);
        LowPass(crunch, 2500, Rate, circular: false);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            phase += Tau * (45 + 65 * Math.Exp(-t * 9)) / Rate;
            var thud = Math.Sin(phase) * Math.Exp(-t * 8);
            var clank = (0.5 * Math.Sin(Tau * 523 * t) + 0.35 * Math.Sin(Tau * 1187 * t) + 0.25 * Math.Sin(Tau * 1733 * t)) * Math.Exp(-t * 12);
            x[i] = (float)(thud + 1.6 * crunch[i] + 0.35 * clank);
        }
        Normalize(x, 0.9f);
        Edges(x, Rate, 0.002, 0.03);
        return AudioClip.Create("Impact", x, 1, Rate);
    }

    /// <summary>A two-tone car horn: two buzzing notes a minor third apart.</summary>
    public static AudioClip Horn()
    {
        var n = (int)(0.8 * Rate);
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var v = 0.0;
            for (var h = 1; h <= 8; h++) v += (Math.Sin(Tau * 415 * h * t) + Math.Sin(Tau * 495 * h * t)) / h;
            x[i] = (float)Saturate(v * 0.25, 2.5);
        }
        LowPass(x, 3500, Rate, circular: false);
        Normalize(x, 0.8f);
        Edges(x, Rate, 0.015, 0.06);
        return AudioClip.Create("Horn", x, 1, Rate);
    }

    /// <summary>Air brakes letting go: a hiss that dies away, with a faint squeal of the pads.</summary>
    public static AudioClip Brake()
    {
        var n = (int)(0.9 * Rate);
        var x = new float[n];
        var noise = new SoundNoise(2718);
        for (var i = 0; i < n; i++) x[i] = noise.Next();
        HighPass(x, 2000, Rate, circular: false);
        LowPass(x, 7000, Rate, circular: false);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var hiss = x[i] * Math.Min(1, t / 0.01) * Math.Exp(-t * 4.5);
            var squeal = Math.Sin(Tau * 2600 * t + 3 * Math.Sin(Tau * 6 * t)) * Math.Min(1, t / 0.12) * Math.Exp(-t * 5);
            x[i] = (float)(hiss + 0.12 * squeal);
        }
        Normalize(x, 0.7f);
        Edges(x, Rate, 0.003, 0.05);
        return AudioClip.Create("Brake", x, 1, Rate);
    }

    /// <summary>The starter cranks for most of a second, the engine catches, flares and settles to idle.</summary>
    public static AudioClip EngineStart()
    {
        var n = (int)(1.8 * Rate);
        var x = new float[n];
        var noise = new SoundNoise(9001);
        const double crankEnd = 0.85;
        for (var i = 0; i < (int)(crankEnd * Rate); i++)
        {
            var t = (double)i / Rate;
            // Each compression stroke loads the starter, so its whine swells at the cranking rate.
            var load = 0.55 + 0.45 * Math.Sin(Tau * 9 * t);
            var whine = Math.Sin(Tau * (170 + 20 * t) * t) + 0.4 * Math.Sin(Tau * 2 * (170 + 20 * t) * t);
            x[i] = (float)(0.35 * whine * load + 0.08 * noise.Next() * load);
        }
        // Firings come at a rate that jumps past idle and settles back to it.
        var burst = (int)(0.05 * Rate);
        var time = crankEnd;
        while (time < 1.8)
        {
            var since = time - crankEnd;
            var rate = 27 + 48 * since / 0.25 * Math.Exp(1 - since / 0.25);
            var start = (int)(time * Rate);
            var level = Math.Min(1, since / 0.05 + 0.3);
            for (var d = 0; d < burst && start + d < n; d++)
            {
                var t = (double)d / Rate;
                var v = Math.Sin(Tau * 170 * t) * Math.Exp(-t * 38) + 0.5 * Math.Sin(Tau * 410 * t) * Math.Exp(-t * 70) + 0.4 * noise.Next() * Math.Exp(-t * 110);
                x[start + d] += (float)(level * v);
            }
            time += 1 / rate;
        }
        LowPass(x, 2000, Rate, circular: false);
        Normalize(x, 0.85f);
        for (var i = (int)(1.4 * Rate); i < n; i++) x[i] *= (float)((n - i) / (0.4 * Rate));
        Edges(x, Rate, 0.01, 0.02);
        return AudioClip.Create("EngineStart", x, 1, Rate);
    }

    /// <summary>A dry tick for buttons.</summary>
    public static AudioClip Click()
    {
        var n = (int)(0.04 * Rate);
        var x = new float[n];
        var noise = new SoundNoise(77);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            x[i] = (float)(Math.Sin(Tau * 2000 * t) * Math.Exp(-t * 150) + 0.5 * noise.Next() * Math.Exp(-t * 900));
        }
        Normalize(x, 0.6f);
        Edges(x, Rate, 0.0005, 0.005);
        return AudioClip.Create("Click", x, 1, Rate);
    }

    /// <summary>A short electronic beep for the lamp and fuel buttons.</summary>
    public static AudioClip Beep()
    {
        var n = (int)(0.18 * Rate);
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            x[i] = (float)(Math.Sin(Tau * 1000 * t) + 0.2 * Math.Sin(Tau * 2000 * t));
        }
        Normalize(x, 0.5f);
        Edges(x, Rate, 0.005, 0.005);
        return AudioClip.Create("Beep", x, 1, Rate);
    }
}
