namespace Rozorod.Engine.Scenes;

/// <summary>A scene the game can load: a name and the code that composes its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Compose);
