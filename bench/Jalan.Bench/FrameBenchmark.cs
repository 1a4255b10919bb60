using System.Collections;
using BenchmarkDotNet.Attributes;
using Jalan.Platform.Engine;

namespace Jalan.Bench;

/// <summary>One frame of a scene with 5,000 components of which only 100 override Update.</summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class FrameBenchmark
{
    private Runtime runtime = null!;

    /// <summary>With routines: 100 more components each run one that waits a frame, then game seconds, forever.</summary>
    [Params(false, true)]
    public bool Routines { get; set; }

    private sealed class Ticker : Component
    {
        private static readonly WaitForSeconds Pause = new(0.05f);

        public IEnumerator Run()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }

    private sealed class Idle : Component;

    private sealed class Spinner : Component
    {
        private float angle;
        protected internal override void Update() => angle += Time.deltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        using (runtime.DeferAwake())
        {
            for (var i = 0; i < 1000; i++)
            {
                var o = new SceneObject($"o{i}");
                for (var c = 0; c < 5; c++)
                {
                    if (c == 0 && i % 10 == 0) o.AddComponent<Spinner>();
                    else o.AddComponent<Idle>();
                }
            }
        }
        if (Routines)
        {
            for (var i = 0; i < 100; i++)
            {
                var t = new SceneObject($"t{i}").AddComponent<Ticker>();
                t.StartRoutine(t.Run());
            }
        }
        // Start and list growth happen once, outside the measured frames.
        runtime.Frames(10, 1f / 60f);
    }

    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);
}
