using System.Text.Json.Serialization;

namespace Veltro.Engine.Services;

/// <summary>The shapes of the engine's own files, made at build time.</summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
internal sealed partial class EngineRecords : JsonSerializerContext;
