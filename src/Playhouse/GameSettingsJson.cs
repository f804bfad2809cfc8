using System.Text.Json;
using System.Text.Json.Serialization;

namespace Playhouse;

/// <summary>The game settings' JSON reader, made when the game is built (no reflection when the file is read).</summary>
[JsonSourceGenerationOptions(
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
