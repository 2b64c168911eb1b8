// The save records are written on the first changes of a run (the menu's first frame, the first win); the
// reflection-based writer spends 10-15 ms of that frame building its accessors, so they go through generated
// metadata with the same options, byte for byte the same text.
using System.Text.Json;
using System.Text.Json.Serialization;
using SweetSlide.Engine;
using SweetSlide.Game.MyLevels;

namespace SweetSlide.Game.Profile;

[JsonSerializable(typeof(PlayerProfileData))]
[JsonSerializable(typeof(StagesData))]
[JsonSerializable(typeof(SkinsData))]
[JsonSerializable(typeof(MyLevelsData))]
[JsonSerializable(typeof(DailyPuzzlesData))]
internal sealed partial class StoredJson : JsonSerializerContext
{
    /// <summary>The records' metadata under <see cref="JsonRecord.Options"/>.</summary>
    public static StoredJson Records { get; } = new(new JsonSerializerOptions(JsonRecord.Options));
}
