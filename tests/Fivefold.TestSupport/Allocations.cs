// Counting the frames of a run that allocate, for the tests that hold a frame loop to no allocation at all.
namespace Fivefold.TestSupport;

public static class Allocations
{
    /// <summary>
    /// How many of <paramref name="frames"/> calls of <paramref name="frame"/> allocated on this thread. The runtime
    /// itself now and then rebuilds a cache that a collection dropped (other tests collect often), so a test allows a
    /// frame or two; the faults it looks for allocate in every frame that does the work.
    /// </summary>
    public static int FramesThatAllocate(int frames, Action<int> frame)
    {
        var count = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame(i);
            if (GC.GetAllocatedBytesForCurrentThread() != before) count++;
        }
        return count;
    }

    /// <summary>The most frames of a run that may allocate when nothing of ours does.</summary>
    public const int RuntimeNoise = 2;
}
