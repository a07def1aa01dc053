using System.Globalization;
using System.Text.Json;
using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>
/// One worker process: the run state is class-level, so a process plays one game at a time. It reads
/// "seed level" lines on standard input, plays each level with the autopilot and writes its result as a
/// line of JSON on standard output, until its input ends.
/// </summary>
public static class Worker
{
    public static int Run(TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                Console.Error.WriteLine($"worker: \"{line}\" is not \"seed level\"");
                return 2;
            }
            output.WriteLine(JsonSerializer.Serialize(LevelPlay.Play(seed, level), SimJson.Default.LevelResult));
            output.Flush();
        }
        return 0;
    }
}
