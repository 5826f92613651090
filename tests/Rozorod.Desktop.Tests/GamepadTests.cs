/*
 * Tests controller input and the checking of mapping lines without any hardware. `FakePads` stands
 * in for the real source: the first test changes its fields, then polls, so `DesktopGamepads`
 * reads the new state and applies it to one `InputState` kept for the whole test. Each step of
 * that test therefore builds on the state left by the one before. The other two tests pass text to
 * `GamepadMappings.Check`, which returns the accepted lines and adds a warning for each rejected
 * one to the caller's list.
 */
using Raylib_cs;
using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>Controllers plugged in and out, two at once, and the mappings file's lines.</summary>
public sealed class GamepadTests
{
    sealed class FakePads : DesktopGamepads.ISource
    {
        public readonly bool[] Plugged = new bool[4];
        public readonly HashSet<(int, GamepadButton)> Held = new();
        public float StickX;
        public bool Available(int pad) => Plugged[pad];
        public string Name(int pad) => "Test pad " + pad;
        public bool Down(int pad, GamepadButton button) => Held.Contains((pad, button));
        /// <summary>
        /// Only pad 1 reports a stick, so a stick value seen in the input must have come from the
        /// second controller.
        /// </summary>
        public float Axis(int pad, GamepadAxis axis) => pad == 1 && axis == GamepadAxis.LeftX ? StickX : 0;
    }

    [Fact]
    public void ControllersPluggedInOrOutWhilePlayingArePickedUpAndTwoBothPlay()
    {
        var fake = new FakePads();
        var pads = new DesktopGamepads(fake);
        var input = new InputState();
        // Sampling comes before applying; a change made to the fake can show in `input` only after
        // both have run.
        void Poll() { pads.Sample(); pads.Apply(input); }

        Poll();
        Assert.Equal(0, input.PadsConnected);
        // Plugged in mid-game: its south button is seen.
        fake.Plugged[0] = true;
        fake.Held.Add((0, GamepadButton.RightFaceDown));
        Poll();
        Assert.Equal(1, input.PadsConnected);
        Assert.True(input.IsPadHeld(PadButton.South));

        // A second controller: its east button and its stick count as well.
        fake.Plugged[1] = true;
        fake.Held.Add((1, GamepadButton.RightFaceRight));
        fake.StickX = 0.8f;
        Poll();
        Assert.Equal(2, input.PadsConnected);
        Assert.True(input.IsPadHeld(PadButton.East));
        Assert.Equal(0.8f, input.PadStick.X);

        // The first one unplugged while its button is held: the button is let go, the second's stays.
        fake.Plugged[0] = false;
        // The south button is still in `Held` for pad 0, so its release can come only from the pad
        // being gone.
        Poll();
        Assert.Equal(1, input.PadsConnected);
        Assert.False(input.IsPadHeld(PadButton.South));
        Assert.True(input.IsPadHeld(PadButton.East));

        // A button held on both is held until both let go.
        fake.Plugged[0] = true;
        // Pad 1 has held east since it was plugged in, so now both pads hold it. Taking it from
        // pad 1 first shows that one pad letting go does not release a button the other still
        // holds.
        fake.Held.Add((0, GamepadButton.RightFaceRight));
        Poll();
        fake.Held.Remove((1, GamepadButton.RightFaceRight));
        Poll();
        Assert.True(input.IsPadHeld(PadButton.East));
        fake.Held.Remove((0, GamepadButton.RightFaceRight));
        Poll();
        Assert.False(input.IsPadHeld(PadButton.East));
    }

    [Fact]
    public void AMappingsFileWithBadLinesKeepsTheGoodOnesAndWarnsOfEachBadOne()
    {
        const string good = "03000000c82d00000160000000000000,8BitDo SN30 Pro,a:b1,b:b0,back:b10,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,dpup:h0.1,leftshoulder:b6,leftx:a0,lefty:a1,start:b11,x:b4,y:b3,platform:Linux,";
        var text = string.Join('\n',
            "# a comment",
            good,
            "",
            "nothex00000000000000000000000000,Bad GUID,a:b0,platform:Linux,",
            "03000000c82d00000160000000000001,,a:b0,platform:Linux,",
            "03000000c82d00000160000000000002,Unknown element,jump:b0,platform:Linux,",
            "03000000c82d00000160000000000003,Bad binding,a:q7,platform:Linux,",
            "03000000c82d00000160000000000004,Bad platform,a:b0,platform:Amiga,",
            "03000000c82d00000160000000000005,Axis halves,+leftx:a0,-leftx:a0~,a:b0,platform:Linux",
            "just some words",
            "03000000c82d00000160000000000006,Too long," + string.Concat(Enumerable.Repeat("a:b0,", 300)));
        var warnings = new List<string>();
        var lines = GamepadMappings.Check(text, "the data folder's file", warnings);
        // Accepted lines keep their order, and the axis-halves line, written without a final
        // comma, comes back with one.
        Assert.Equal(new[] { good, "03000000c82d00000160000000000005,Axis halves,+leftx:a0,-leftx:a0~,a:b0,platform:Linux," }, lines);
        Assert.Equal(7, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("line 4 skipped", StringComparison.Ordinal) && w.Contains("GUID", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("line 7 skipped", StringComparison.Ordinal) && w.Contains("q7", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedDatabaseIsAcceptedWhole()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "resources", "Controllers", GamepadMappings.FileName);
        var text = File.ReadAllText(path);
        var warnings = new List<string>();
        var lines = GamepadMappings.Check(text, "the shipped database", warnings);
        Assert.Empty(warnings);
        // A file of only comments and blank lines would give no warnings either, so the count
        // shows that mappings were really read.
        Assert.True(lines.Count > 900, $"only {lines.Count} mappings read from the shipped database");
    }
}
