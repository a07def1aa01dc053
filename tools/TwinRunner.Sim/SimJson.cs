using System.Text.Json.Serialization;
using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>The serializer code for what the simulator writes and reads as JSON, made at build time (a native build has no other).</summary>
[JsonSerializable(typeof(LevelResult))]
[JsonSerializable(typeof(SimReport))]
internal sealed partial class SimJson : JsonSerializerContext;
