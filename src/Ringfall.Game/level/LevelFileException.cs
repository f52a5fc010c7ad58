namespace Ringfall.Game;

/// <summary>A levels file that breaks a rule; the message names the file, the element and the rule, on one line.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string message) : base(message) { }

    public LevelFileException(string message, Exception inner) : base(message, inner) { }
}
