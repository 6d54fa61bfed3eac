using System.Text.Json.Serialization;

namespace Vantor.Analytics;

/// <summary>
/// Serialisers for the analytics payloads, written at build time: the first event of a run does
/// not pay for reflecting over its payload type, and each event makes less garbage.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(LevelEventData))]
[JsonSerializable(typeof(AdImpressionEvent.Data), TypeInfoPropertyName = "AdImpressionData")]
[JsonSerializable(typeof(AdImpressionMissedEvent.Data), TypeInfoPropertyName = "AdImpressionMissedData")]
[JsonSerializable(typeof(AdImpressionSkippedEvent.Data), TypeInfoPropertyName = "AdImpressionSkippedData")]
[JsonSerializable(typeof(string))]
internal sealed partial class AnalyticsPayloadJson : JsonSerializerContext
{
}
