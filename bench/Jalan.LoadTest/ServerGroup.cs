namespace Jalan.LoadTest;

/// <summary>
/// The servers under load: one on its own, or several of one cluster. The first starts alone, so that it makes the
/// cluster's tables and the bots' accounts; the others then join it together.
/// </summary>
internal sealed class ServerGroup : List<ServerProcess>, IDisposable
{
    public static ServerGroup Start(int count, int shards, string? cluster)
    {
        var group = new ServerGroup();
        try
        {
            group.Add(new ServerProcess(shards, cluster));
            var others = Enumerable.Range(1, count - 1).Select(_ => Task.Run(() => new ServerProcess(shards, cluster))).ToArray();
            foreach (var t in others)
            {
                try
                {
                    group.Add(t.Result);
                }
                catch (AggregateException e)
                {
                    throw e.GetBaseException();
                }
            }
        }
        catch
        {
            group.Dispose();
            throw;
        }
        return group;
    }

    public void Dispose()
    {
        foreach (var s in this) s.Dispose();
    }
}
