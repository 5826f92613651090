namespace Rozorod.Engine.Interaction;

/// <summary>What the player used last: the game shows that device's hints (keys, or the controller's buttons).</summary>
public enum InputDevice { Mouse, Keyboard, Pad }
