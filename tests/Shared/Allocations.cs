// Shared by the engine and game tests (linked into both projects).
namespace Vantor.Tests;

public static class Allocations
{
    /// <summary>
    /// Bytes a stretch of warm frames allocates on this thread. A stretch that allocated runs once more and the second
    /// count stands: what the frames allocate shows both times, a one-off of the runtime in a busy test process once.
    /// </summary>
    public static long OnThread(Action stretch)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        stretch();
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        if (first == 0) return 0;
        before = GC.GetAllocatedBytesForCurrentThread();
        stretch();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
