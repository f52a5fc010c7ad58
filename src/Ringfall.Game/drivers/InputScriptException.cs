namespace Ringfall.Game;

/// <summary>A script that cannot be read; the message is one line that names the file, the line and the problem.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }

    public InputScriptException(string message, Exception inner) : base(message, inner) { }
}
