using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace TwinRunner.Engine;

/// <summary>
/// Asks the processor to start reading a value's cache line now, so that it is there when the code comes to
/// it. The trigger step walks a few thousand movers whose data lies all over arrays of megabytes: reading
/// each one's pairs and neighbours a few movers ahead keeps several reads in flight instead of waiting on
/// each in turn. A hint only: it changes no value, and does nothing where the processor has no such instruction.
/// </summary>
internal static class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch<T>(ref T value)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref value));
    }
}
