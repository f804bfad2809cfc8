using System.Text.Json.Serialization;

namespace Playhouse.Desktop;

/// <summary>The desktop settings' JSON reader and writer, made when the game is built (no reflection at start or at close).</summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(DesktopSettings))]
internal sealed partial class DesktopSettingsJson : JsonSerializerContext;
