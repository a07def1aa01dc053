namespace TwinRunner.Sim;

/// <summary>
/// How many worker processes a machine runs well at once: one per core (more only wait for a core and slow
/// the rest), and no more than half its memory holds (a worker takes about 50 MB; a machine swapping is
/// slower than one with fewer workers).
/// </summary>
public static class WorkerLimit
{
    /// <summary>Memory set aside for each worker: its game, its runtime and room to spare.</summary>
    public const long BytesPerWorker = 128L << 20;

    public static int Of(int cores, long memoryBytes) =>
        (int)Math.Max(1, Math.Min(Math.Max(1, cores), memoryBytes / 2 / BytesPerWorker));

    public static int ForThisMachine() => Of(Environment.ProcessorCount, MemoryBytes);

    /// <summary>"15 cores, 23.0 GB of memory: at most 15".</summary>
    public static string Describe() =>
        $"{Environment.ProcessorCount} cores, {MemoryBytes / 1e9:0.0} GB of memory: at most {ForThisMachine()} workers";

    // What the runtime may use: the machine's memory, or less under a container's limit.
    private static long MemoryBytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
}
