using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>Where screenshots go by default: the user's pictures folder as the XDG conventions name it.</summary>
public sealed class PicturesFolderTests
{
    [SkippableTheory]
    // The variable wins; then the user-dirs file ($HOME expanded); a user-dirs entry that is the home folder itself
    // (a desktop's way of switching the folder off) or no entry at all falls back to ~/Pictures.
    [InlineData("/srv/pics", null, "/srv/pics")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "{home}/Bilder")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "{home}/Pictures")]
    [InlineData(null, "# nothing here", "{home}/Pictures")]
    [InlineData("relative/path", null, "{home}/Pictures")]
    public void FollowsTheXdgPicturesFolder(string? variable, string? userDirs, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are a Linux matter");
        var config = Path.Combine(Path.GetTempPath(), "rozorod-config-" + Guid.NewGuid().ToString("N"));
        var saved = (Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));
        try
        {
            Directory.CreateDirectory(config);
            if (userDirs != null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs + "\n");
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", variable);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("{home}", home), ScreenshotSupport.PicturesFolder().TrimEnd('/'));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", saved.Item1);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved.Item2);
            Directory.Delete(config, true);
        }
    }
}
