using System.Text.Json.Serialization;

namespace TwinRunner.Engine;

/// <summary>The serializer code for what the settings store writes through the serializer (keys quoted in its log lines), made at build time.</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class SettingsJson : JsonSerializerContext;
