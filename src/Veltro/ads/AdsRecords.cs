using System.Text.Json;
using System.Text.Json.Serialization;
using Veltro.Engine.Services;

namespace Veltro.Ads;

/// <summary>The shape of the sponsor adverts' list, made at build time.</summary>
[JsonSerializable(typeof(SponsorAdsDataList))]
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
public sealed partial class AdsRecords : JsonSerializerContext
{
    /// <summary>The game's record format (<see cref="JsonText"/>) over the sponsor adverts' list.</summary>
    public static JsonSerializerOptions Format { get; } = JsonText.OptionsFor(new AdsRecords());
}
