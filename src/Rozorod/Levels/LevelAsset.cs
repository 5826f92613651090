using System.Text.Json.Serialization;

namespace Rozorod.Levels;

/// <summary>Base of the four level kinds: the asset's name is its file's name ("Level 12").</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "Kind")]
[JsonDerivedType(typeof(ConnectionLevel), "ConnectionLevel")]
[JsonDerivedType(typeof(CombinationLevel), "CombinationLevel")]
[JsonDerivedType(typeof(SpecialLevel), "SpecialLevel")]
[JsonDerivedType(typeof(SecretLevel), "SecretLevel")]
public abstract class LevelAsset
{
    [JsonIgnore] public string Name { get; set; } = "";
    /// <summary>The file the asset came from, for reports.</summary>
    [JsonIgnore] public string SourceFile { get; set; } = "";
    public override string ToString() => Name;
}
