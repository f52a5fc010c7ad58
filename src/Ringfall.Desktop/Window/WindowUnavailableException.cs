namespace Ringfall.Desktop;

/// <summary>The window could not be opened; the message says why, as the end of a sentence.</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);
