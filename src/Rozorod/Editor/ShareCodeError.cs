namespace Rozorod.Editor;

/// <summary>Why a share code could not be read; each has one message for the player.</summary>
public enum ShareCodeError { None, Empty, Damaged, NewerVersion, TooLong, UnknownPicture }
