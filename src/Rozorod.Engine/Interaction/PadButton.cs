namespace Rozorod.Engine.Interaction;

/// <summary>
/// A game controller's buttons by position, as the common controller layout names them: the four face buttons are
/// south, east, west and north whatever letters or symbols a controller prints on them.
/// </summary>
public enum PadButton
{
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
    Select, Start,
}
