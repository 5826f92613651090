namespace Rozorod.UI;

/// <summary>The five phases of play: the names shown (translation keys) and their emoji.</summary>
public static class Phases
{
    public static readonly string[] Names = { "Sprout", "Sapling", "Grove", "Summit", "Orbit" };
    public static readonly string[] IconIds = { "seedling", "herb", "deciduous_tree", "mountain", "rocket" };
}
