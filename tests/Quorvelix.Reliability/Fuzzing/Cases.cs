namespace Quorvelix.Reliability.Fuzzing;

/// <summary>
/// Runs numbered fuzz cases on a worker thread under a watchdog: a case that has not returned
/// after <see cref="HangSeconds"/> is a hang, reported with its number (each case's input comes
/// from its own seed, so the number alone makes it again). An exception escaping a case is a crash.
/// </summary>
public static class Cases
{
    public const int HangSeconds = 30;

    /// <remarks>Workers get the 8 MB stack of a desktop main thread, so a deep recursion fails as it would in the game.</remarks>
    public static void Run(int count, Action<int> body, int threads = 1)
    {
        int[] current = new int[threads];
        Exception? crash = null;
        int crashed = -1;
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            int worker = t;
            workers[t] = new Thread(() =>
            {
                for (int i = worker; i < count && crash == null; i += threads)
                {
                    Volatile.Write(ref current[worker], i);
                    try
                    {
                        body(i);
                    }
                    catch (Exception e)
                    {
                        crashed = i;
                        crash = e;
                    }
                }
                Volatile.Write(ref current[worker], int.MaxValue);
            }, 8 * 1024 * 1024)
            { IsBackground = true };
            workers[t].Start();
        }
        var lastSeen = new int[threads];
        Array.Fill(lastSeen, -1);
        var stuckSince = new DateTime[threads];
        foreach (Thread w in workers)
        {
            while (!w.Join(1000))
            {
                for (int t = 0; t < threads; t++)
                {
                    int now = Volatile.Read(ref current[t]);
                    if (now != lastSeen[t])
                    {
                        lastSeen[t] = now;
                        stuckSince[t] = DateTime.UtcNow;
                    }
                    else if (now != int.MaxValue && DateTime.UtcNow - stuckSince[t] > TimeSpan.FromSeconds(HangSeconds))
                        throw new TimeoutException($"case {now} has not returned after {HangSeconds} s (a hang)");
                }
            }
        }
        if (crash != null)
            throw new InvalidOperationException($"case {crashed} threw {crash.GetType().Name}: {crash.Message}", crash);
    }

    /// <summary>The seed of case <paramref name="index"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static int SeedOf(int seed, int index) => unchecked(seed * 1_000_003 + index);
}
