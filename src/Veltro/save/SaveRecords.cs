using System.Text.Json;
using System.Text.Json.Serialization;
using Veltro.Engine.Services;

namespace Veltro.Save;

/// <summary>The shapes of the player record and the statistics, made at build time.</summary>
[JsonSerializable(typeof(SavedData))]
[JsonSerializable(typeof(StatisticsRecord))]
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
public sealed partial class SaveRecords : JsonSerializerContext
{
    /// <summary>The game's record format (<see cref="JsonText"/>) over the player record.</summary>
    public static JsonSerializerOptions Format { get; } = JsonText.OptionsFor(new SaveRecords());
}
