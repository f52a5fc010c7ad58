namespace Ringfall.Game;

/// <summary>An ads settings file that breaks a rule; the message names the file, the element and the rule, on one line.</summary>
public sealed class AdSettingsFileException : Exception
{
    public AdSettingsFileException(string message) : base(message) { }

    public AdSettingsFileException(string message, Exception inner) : base(message, inner) { }
}
