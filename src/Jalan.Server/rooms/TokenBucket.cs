namespace Jalan.Server.Rooms;

/// <summary>A rate limit: up to <c>burst</c> messages at once, refilled at <c>rate</c> per second.</summary>
internal struct TokenBucket(int rate, int burst)
{
    private double tokens = burst;
    private long lastMs;

    public bool TryTake(long nowMs)
    {
        if (nowMs > lastMs)
        {
            tokens = Math.Min(burst, tokens + (nowMs - lastMs) * rate / 1000.0);
            lastMs = nowMs;
        }
        if (tokens < 1) return false;
        tokens -= 1;
        return true;
    }
}
