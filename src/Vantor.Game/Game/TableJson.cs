using System.Text.Json;
using System.Text.Json.Serialization;
using Vantor.Game.Localisation;
using Vantor.Game.Services;
using Vantor.Game.Skills;

namespace Vantor.Game.Game;

/// <summary>
/// The readers of the shipped tables, made when the game is built rather than found by reflection at start-up,
/// which cost the first table about a tenth of a second. Read with the same strict rules as <see cref="TableReader"/>.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    AllowTrailingCommas = false,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(MonsterList))]
[JsonSerializable(typeof(LevelTable))]
[JsonSerializable(typeof(SkillLibrary))]
[JsonSerializable(typeof(LanguageData))]
[JsonSerializable(typeof(AdSettings))]
internal sealed partial class TableJson : JsonSerializerContext;
