namespace Ringfall.Game;

/// <summary>Kinds of ring platform, by their number of parts.</summary>
public enum StackKind
{
    SixParts = 0,
    EightParts = 1,
    TenParts = 2,
    TwelveParts = 3,
    SixteenParts = 4,
}
