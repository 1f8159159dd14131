using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rankfold.Game.Data;

/// <summary>
/// How the game's records travel as JSON: keys are the field names, matched without regard to letter case when
/// read; keys that name no field are ignored; enumerations are read as their integer or their name (and written as
/// their name). Reading also skips comments and accepts trailing commas, so a designer may annotate the unit
/// tables, though the shipped texts are plain JSON.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(UnitData))]
[JsonSerializable(typeof(EnemyUnitData))]
[JsonSerializable(typeof(UnitProfile))]
internal sealed partial class DataJsonContext : JsonSerializerContext
{
}

/// <summary>
/// The designers' export of the upgrade table: the serializer's default settings (one line, the field names as
/// keys).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DataConfig), GenerationMode = JsonSourceGenerationMode.Serialization)]
internal sealed partial class DataConfigJsonContext : JsonSerializerContext
{
}
