namespace Ringfall.Game;

/// <summary>
/// The captions of the keys page and of the quit question, in English, each in one place so that a
/// caption can be looked up by its English text.
/// </summary>
public static class KeyCaptions
{
    // ---- the quit question ----
    public const string QuitQuestion = "Quit?";
    public const string Yes = "YES";
    public const string No = "NO";
}
