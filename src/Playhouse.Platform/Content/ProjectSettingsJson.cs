using System.Text.Json;
using System.Text.Json.Serialization;

namespace Playhouse.Platform;

/// <summary>
/// The project settings' JSON reader, made when the game is built: reading project.json at
/// start then needs no reflection and no code generated at run time.
/// </summary>
[JsonSourceGenerationOptions(
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ProjectSettings))]
internal sealed partial class ProjectSettingsJson : JsonSerializerContext;
