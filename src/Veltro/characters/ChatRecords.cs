using System.Text.Json;
using System.Text.Json.Serialization;
using Veltro.Engine.Services;

namespace Veltro.Characters;

/// <summary>The shape of the chat content, made at build time; its moods are written by name.</summary>
[JsonSerializable(typeof(ChatContent))]
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
public sealed partial class ChatRecords : JsonSerializerContext
{
    /// <summary>The game's record format (<see cref="JsonText"/>) over the chat content.</summary>
    public static JsonSerializerOptions Format { get; } = JsonText.OptionsFor(new ChatRecords());
}
