namespace Ringfall.Game.Tests;

/// <summary>
/// Tests that show the captions in another language. The captions' language outlives a world, so after
/// each test the next one starts from English, as a game with nothing stored does.
/// </summary>
public abstract class StartsInEnglish : IDisposable
{
    public void Dispose() => Captions.Use(Language.English);
}
