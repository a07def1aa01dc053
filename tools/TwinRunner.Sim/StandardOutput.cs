namespace TwinRunner.Sim;

/// <summary>Whether standard output can take the results, asked before the run rather than found after it.</summary>
public static class StandardOutput
{
    /// <summary>Why standard output cannot take the results (closed, or a device that refuses every write), or null.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() ? Problem("/proc/self/fd/1") : null;

    /// <summary>The same question for the open file <paramref name="descriptorLink"/> names, as /proc shows it.</summary>
    public static string? Problem(string descriptorLink)
    {
        FileSystemInfo? target;
        try
        {
            target = File.ResolveLinkTarget(descriptorLink, returnFinalTarget: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;   // the system does not say; the writes will tell
        }
        if (target == null && !File.Exists(descriptorLink) && !Directory.Exists(descriptorLink))
            return "standard output is closed";
        if (target?.FullName == "/dev/full") return "standard output is /dev/full, which takes no writes (no space left on the device)";
        return null;
    }
}
