using System.Text.Json.Serialization;
using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>What <c>--json</c> prints: every level played and the totals.</summary>
public sealed record SimReport(
    [property: JsonPropertyName("levels")] IReadOnlyList<LevelResult> Levels,
    [property: JsonPropertyName("summary")] SimSummary Summary);
