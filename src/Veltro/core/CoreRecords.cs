using System.Text.Json;
using System.Text.Json.Serialization;
using Veltro.Engine.Services;

namespace Veltro.Core;

/// <summary>The shapes of the settings, the word library and the texts, made at build time.</summary>
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(GuessWordDataList))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
public sealed partial class CoreRecords : JsonSerializerContext
{
    /// <summary>The game's record format (<see cref="JsonText"/>) over these shapes.</summary>
    public static JsonSerializerOptions Format { get; } = JsonText.OptionsFor(new CoreRecords());
}
