namespace Rozorod.Editor;

/// <summary>What a check found on a board being built.</summary>
public enum WarningKind { MissingPicture, UnknownPicture, SamePicture, LookAlike, SecondPartner, RepeatsLevel, RepeatsStage, TooFew, TooMany }
