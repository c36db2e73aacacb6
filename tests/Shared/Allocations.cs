// Shared by the engine and game tests (linked into both projects).
namespace Vantor.Tests;

public static class Allocations
{
    /// <summary>
    /// Bytes a stretch of warm frames allocates on this thread. A stretch that allocated runs again, up to three times,
    /// and the last count stands: what the frames allocate shows every time, a one-off of the runtime in a busy test
    /// process (seen once or twice in a row in full parallel runs, never alone) does not.
    /// </summary>
    public static long OnThread(Action stretch)
    {
        long bytes = 0;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) return 0;
        }
        return bytes;
    }
}
