namespace Rozorod.Engine.Interaction;

/// <summary>An object the keyboard focus can rest on while <see cref="CanFocus"/> holds.</summary>
public interface IFocusable { bool CanFocus { get; } }
