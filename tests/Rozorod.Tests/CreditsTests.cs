/*
 * Checks that the credits open from the settings, show the required licence texts, close one layer
 * at a time and follow the chosen language. Both tests start a game through Screens5 and read the
 * labels found under the credits screen. The first walks there by clicks, while the second
 * switches the screen on directly.
 */
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

public sealed class CreditsTests
{
    /// <summary>
    /// The screen is looked up among the canvas's direct children, where it must be found while
    /// inactive too.
    /// </summary>
    static GameObject Credits(Game g) => g.Refs.Canvas.Children.Single(c => c.Name == "CreditsScreen");

    static Button Named(Game g, string name) => g.Refs.Canvas.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);

    [Fact]
    public void The_settings_open_the_credits_and_Esc_closes_them_before_the_settings()
    {
        using var g = Screens5.Start();
        Screens5.ToMenu(g);
        g.Host.Click(g.Refs.MainMenuScreen.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "SettingsButton").GameObject);
        var settings = g.Refs.Game.GetComponent<SettingsPanel>()!;
        g.Host.Step(20);

        g.Host.Click(Named(g, "CreditsButton").GameObject);
        g.Host.Step(20);
        Assert.True(Credits(g).ActiveSelf);
        var texts = Credits(g).GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains(texts, t => t.Contains("Twemoji") && t.Contains("CC BY 4.0") && t.Contains("creativecommons.org/licenses/by/4.0"));
        Assert.Contains("Drawn as PNG pictures and renamed; otherwise unchanged.", texts);
        Assert.Contains(texts, t => t.Contains("SIL Open Font License"));
        Assert.Contains(texts, t => t.Contains("MIT License"));

        // Two layers are open, so this one key press must close the upper one only and leave the
        // settings open.
        g.Host.PressKey(Key.Escape);
        Assert.False(Credits(g).ActiveSelf);
        Assert.True(settings.IsOpen);

        g.Host.Click(Named(g, "CreditsButton").GameObject);
        g.Host.Step(20);
        g.Host.Click(Named(g, "CreditsDoneButton").GameObject);
        Assert.False(Credits(g).ActiveSelf);
        Assert.True(settings.IsOpen);
    }

    [Fact]
    public void The_credits_speak_the_chosen_language()
    {
        using var g = Screens5.Start();
        // The language is set before the screen is shown, so the labels are read with the new
        // choice in force.
        g.Save.SetValue("language", "fr-FR");
        Credits(g).SetActive(true);
        var texts = Credits(g).GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Crédits", texts);
        Assert.Contains("Images des emojis", texts);
    }
}
