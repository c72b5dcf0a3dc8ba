using System.Text.Json.Serialization;

namespace Velorand.Game.Services.Errors;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ErrorLogData))]
internal sealed partial class ErrorLogJsonContext : JsonSerializerContext;
