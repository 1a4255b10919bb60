namespace Jalan.Online;

/// <summary>
/// Work run on the thread pool whose result the main loop picks up by looking at <see cref="IsDone"/> once a frame.
/// The work touches only what it was given; a job nobody looks at any more is simply forgotten.
/// </summary>
internal sealed class WorkerJob<T> where T : class
{
    private T? result;
    private int done;

    private WorkerJob() { }

    public static WorkerJob<T> Run(Func<T?> work)
    {
        var job = new WorkerJob<T>();
        ThreadPool.QueueUserWorkItem(static j =>
        {
            try
            {
                j.job.result = j.work();
            }
            catch (Exception)
            {
                // Broken data is an answer, not a crash: the main loop sees no result.
                j.job.result = null;
            }
            Volatile.Write(ref j.job.done, 1);
        }, (job, work), preferLocal: false);
        return job;
    }

    public bool IsDone => Volatile.Read(ref done) == 1;

    /// <summary>What the work made; null until done, or when it failed.</summary>
    public T? Result => IsDone ? result : null;
}
