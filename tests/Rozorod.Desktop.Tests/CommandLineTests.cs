/*
 * Checks how CommandLine.Parse turns arguments into game options, without starting the game. Bad
 * input is expected as text in Errors, not as an exception, so each message is compared by its
 * wording.
 */
using Rozorod.Services;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>The desktop program's options as the game receives them.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Command_line_ads_and_dev_options()
    {
        var house = CommandLine.Parse(new[] { "--ads", "house", "--dev" });
        Assert.Empty(house.Errors);
        Assert.Equal(AdsMode.House, house.Game.Ads);
        Assert.True(house.Game.Dev);

        // With no arguments Ads stays null, which keeps "not given" apart from an explicit Off.
        var plain = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(plain.Game.Ads);
        Assert.False(plain.Game.Dev);
        Assert.Equal("", plain.Game.ConnectivityUrl);

        // Values are matched without regard to case, so OFF counts as off.
        Assert.Equal(AdsMode.Off, CommandLine.Parse(new[] { "--ads", "OFF" }).Game.Ads);
        Assert.Contains("--ads wants off or house, got 'loud'", CommandLine.Parse(new[] { "--ads", "loud" }).Errors);
        Assert.Contains("--ads needs a value", CommandLine.Parse(new[] { "--ads" }).Errors);
        Assert.Equal("https://example.com/", CommandLine.Parse(new[] { "--set", "connectivity-url=https://example.com/" }).Game.ConnectivityUrl);
    }

    [Fact]
    public void Reduced_motion_follows_the_environment_and_the_option()
    {
        var quiet = CommandLine.Parse(Array.Empty<string>());
        // The lookup is passed in as a function, so the test needs no real environment variable.
        // The environment sets only the default; the option sets ReducedMotion itself.
        quiet.ReadEnvironment(name => name == "GTK_ENABLE_ANIMATIONS" ? "0" : null);
        Assert.True(quiet.Game.ReducedMotionDefault);
        Assert.False(quiet.Game.ReducedMotion);
        Assert.True(CommandLine.Parse(new[] { "--reduced-motion" }).Game.ReducedMotion);
        var keys = CommandLine.Parse(new[] { "--autoplay-keys", "12" });
        Assert.True(keys.AutoplayKeys);
        Assert.Equal(12, keys.Autoplay);
        // Both autoplay options fill the same Autoplay count and differ only in the flag they
        // raise.
        var pad = CommandLine.Parse(new[] { "--autoplay-pad", "12" });
        Assert.True(pad.AutoplayPad && !pad.AutoplayKeys);
        Assert.Equal(12, pad.Autoplay);
    }
}
