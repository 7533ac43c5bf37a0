namespace Backroads.Platform;

/// <summary>
/// The workers that paint pictures ahead of need, as a first launch does for every picture: what
/// it holds at a time is what they hold. A picture read back from the picture cache is read at
/// once; one a scene draws from its start that must be painted is painted by one of a few workers
/// (and by the game's own thread if it needs it first); one it does not draw yet is painted only
/// when none of those waits, one at a time, so pictures for panels and pages not yet open do not
/// hold their arrays beside the ones the first frame waits for. Painting leaves large arrays
/// behind that only a full collection reclaims, well over a hundred MiB on the menu's first
/// launch: they are collected as painting goes and given back to the system, so the process
/// holds a few pictures' worth of them at a time.
/// </summary>
internal static class Painters
{
    /// <summary>Bytes painting may leave behind before they are collected while it goes on.</summary>
    internal const long CollectAfter = 8L << 20;

    /// <summary>Bytes painting must have left behind for the collection once it ends to be worth its while.</summary>
    internal const long CollectAtEndAfter = 4L << 20;

    // Work for the pictures drawn first, queued or running.
    static int soon;
    // Pictures only made sure of in the picture cache, waiting their turn, with what to do if they are let go.
    static readonly Queue<(Action work, Action? dropped)> Waiting = new();
    static bool draining;
    // Bytes painting has allocated since its garbage was last collected here.
    static long leftBehind;

    /// <summary>Whether no picture is being painted nor waits to be.</summary>
    internal static bool Idle
    {
        get
        {
            lock (Waiting) return Volatile.Read(ref soon) == 0 && Waiting.Count == 0 && !draining;
        }
    }

    /// <summary>Runs work for a picture drawn from its scene's start (reading it back, writing it to the cache) on a worker now.</summary>
    internal static Task Soon(Action work)
    {
        Interlocked.Increment(ref soon);
        return Task.Run(() =>
        {
            try
            {
                Counted(work);
            }
            finally
            {
                Interlocked.Decrement(ref soon);
                Next();
            }
        });
    }

    /// <summary>How many pictures drawn first are painted at once, beside the game's own thread.</summary>
    internal const int AtOnce = 2;

    static readonly SemaphoreSlim Turns = new(AtOnce);

    /// <summary>
    /// Paints a picture drawn from its scene's start on a worker once one of the few painting at
    /// once is free: each holds its picture's arrays and leaves more behind, and a dozen side by
    /// side held 10-15 MiB more than two do, while the scene's first frame waits about as long,
    /// for its largest picture.
    /// </summary>
    internal static void Paint(Action work)
    {
        Interlocked.Increment(ref soon);
        Task.Run(async () =>
        {
            await Turns.WaitAsync();
            try
            {
                Counted(work);
            }
            finally
            {
                Turns.Release();
                Interlocked.Decrement(ref soon);
                Next();
            }
        });
    }

    /// <summary>Paints a picture not drawn yet on a worker once nothing drawn waits to be painted.</summary>
    /// <param name="dropped">called instead if it is let go before its turn (<see cref="DropWaiting"/>)</param>
    internal static void Later(Action work, Action? dropped = null)
    {
        lock (Waiting) Waiting.Enqueue((work, dropped));
        Next();
    }

    /// <summary>
    /// Lets go of the pictures waiting to be made sure of, as a new scene opens: they were the
    /// last scene's panels and pages, and painting them now would hold their arrays beside the
    /// new scene's. The scene that wants them again asks again.
    /// </summary>
    internal static void DropWaiting()
    {
        lock (Waiting)
        {
            while (Waiting.TryDequeue(out var w)) w.dropped?.Invoke();
        }
    }

    static void Next()
    {
        lock (Waiting)
        {
            if (draining || Volatile.Read(ref soon) > 0) return;
            if (Waiting.Count > 0)
            {
                draining = true;
                ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
                return;
            }
        }
        Collect(atEnd: true);
    }

    static void Drain()
    {
        while (true)
        {
            Action work;
            lock (Waiting)
            {
                // Pictures drawn now come first: this goes on when the last of them is done.
                if (Waiting.Count == 0 || Volatile.Read(ref soon) > 0)
                {
                    draining = false;
                    break;
                }
                work = Waiting.Dequeue().work;
            }
            try
            {
                Counted(work);
            }
            catch (Exception e)
            {
                // A picture that cannot be made sure of is painted when first drawn instead.
                Console.Error.WriteLine("backroads: painting ahead failed: " + e.Message);
            }
        }
        Next();
    }

    /// <summary>Runs painting work, counting what it allocates, and collects what painting has left behind once that is a lot.</summary>
    static void Counted(Action work)
    {
        working = true;
        countedTo = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            work();
        }
        finally
        {
            Tidy();
            working = false;
        }
    }

    // The painting work this thread is running, and what it had allocated when last counted.
    [ThreadStatic] static bool working;
    [ThreadStatic] static long countedTo;

    /// <summary>
    /// Counts what the painting work on this thread has allocated so far and collects what
    /// painting has left behind if that is a lot: at the end of each piece of work, and between
    /// the pictures a large one is painted from.
    /// </summary>
    internal static void Tidy()
    {
        if (!working) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        Interlocked.Add(ref leftBehind, now - countedTo);
        countedTo = now;
        Collect(atEnd: false);
    }

    static readonly Lock Collecting = new();

    static void Collect(bool atEnd)
    {
        lock (Collecting)
        {
            long left = Interlocked.Read(ref leftBehind);
            if (left < (atEnd ? CollectAtEndAfter : CollectAfter)) return;
            Interlocked.Exchange(ref leftBehind, 0);
            // An ordinary collection would keep what it frees for the allocations to come, about
            // as much again as it collected: this one gives it back to the system.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }
}
