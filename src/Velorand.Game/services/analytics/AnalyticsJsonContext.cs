using System.Text.Json.Serialization;
using Analytics.Events;

namespace Analytics;

/// <summary>Serialisation of the session and event records, their public fields in declaration order.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AnalyticsGameSessionData))]
[JsonSerializable(typeof(AnalyticsEventRegistration))]
[JsonSerializable(typeof(AnalyticsEventLogin))]
[JsonSerializable(typeof(AnalyticsEventInitialize))]
[JsonSerializable(typeof(AnalyticsGameEventChapter))]
[JsonSerializable(typeof(AnalyticsEventPayment))]
[JsonSerializable(typeof(AnalyticsGameEventOfferActivate))]
[JsonSerializable(typeof(AnalyticsEventAdStart))]
[JsonSerializable(typeof(AnalyticsGameEventItems))]
[JsonSerializable(typeof(AnalyticsGameEventBooster))]
[JsonSerializable(typeof(AnalyticsGameEventReducingMove))]
[JsonSerializable(typeof(AnalyticsGameEventLevelStart))]
[JsonSerializable(typeof(AnalyticsGameEventLevelFinish))]
[JsonSerializable(typeof(AnalyticsGameEventLevelLeave))]
[JsonSerializable(typeof(AnalyticsGameEventOutOfHearts))]
[JsonSerializable(typeof(AnalyticsEventCapabilities))]
[JsonSerializable(typeof(AnalyticsEventDeviceAdvertisingId))]
[JsonSerializable(typeof(AnalyticsEventAppsflyerIdObtained))]
[JsonSerializable(typeof(AnalyticsEventAppsflyerConversionData))]
[JsonSerializable(typeof(AnalyticsEventAdEnd))]
[JsonSerializable(typeof(AnalyticsGameEventShopOpen))]
[JsonSerializable(typeof(AnalyticsGameEventShopPurchase))]
[JsonSerializable(typeof(AnalyticsEventAttribution))]
[JsonSerializable(typeof(AnalyticsEventSocial))]
internal sealed partial class AnalyticsJsonContext : JsonSerializerContext;
