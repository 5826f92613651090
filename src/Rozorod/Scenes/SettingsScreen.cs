namespace Rozorod;

/// <summary>The settings screen (toggles and the language choice).</summary>
public static class SettingsScreen
{
    public static void Compose(GameSceneRefs r) { }
}
