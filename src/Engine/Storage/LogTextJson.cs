using System.Text.Json.Serialization;

namespace Tessavon.Engine;

/// <summary>Quotes text for the preference store's log lines as JSON strings, without reflection.</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class LogTextJson : JsonSerializerContext;
