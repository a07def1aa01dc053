using System.Globalization;
using System.Text.Json;
using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>
/// One worker process: the run state is class-level, so a process plays one game at a time. It reads
/// "seed level" lines on standard input, each with the name of a <see cref="PlayStyle"/> after them if not the
/// autopilot's, plays each level and writes its result as a line of JSON on standard output, until its input ends.
/// </summary>
public static class Worker
{
    public static int Run(TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var style = parts.Length == 3 ? PlayStyle.Named(parts[2]) : PlayStyle.Autopilot;
            if (parts.Length is < 2 or > 3 || style == null
                || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                Console.Error.WriteLine($"worker: \"{line}\" is not \"seed level\" or \"seed level player\"");
                return 2;
            }
            output.WriteLine(JsonSerializer.Serialize(LevelPlay.Play(seed, level, style: style), SimJson.Default.LevelResult));
            output.Flush();
        }
        return 0;
    }
}
