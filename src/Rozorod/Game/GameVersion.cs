using System.Reflection;

namespace Rozorod.Game;

/// <summary>The game's version, set once in the build (Directory.Build.props) and read from the assembly.</summary>
public static class GameVersion
{
    /// <summary>The version as the build wrote it, e.g. "1.0.0".</summary>
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The game's name with its version, as the Credits screen and --version show it.</summary>
    public static string Title => "Rozorod Uvodo " + Current;
}
