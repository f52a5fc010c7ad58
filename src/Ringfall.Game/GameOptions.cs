namespace Ringfall.Game;

/// <summary>What the executable hands the game when it starts.</summary>
public sealed class GameOptions
{
    /// <summary>The level configurations to play (from the built-in levels file unless another was given).</summary>
    public required IReadOnlyList<LevelConfig> Levels { get; init; }

    /// <summary>When not 0, the level to play instead of the stored one; the stored level then never advances.</summary>
    public int TestingLevel { get; init; }

    /// <summary>The language of the system's locale: the captions' language until the player picks one.</summary>
    public Language SystemLanguage { get; init; } = Language.English;

    /// <summary>The game's page in the app store, opened by the rate button (an http(s) link).</summary>
    public string StoreLink { get; init; } = DefaultStoreLink;

    /// <summary>
    /// The scene the game opens with: the home menu, or, when a testing level is given, straight into that
    /// level's gameplay scene.
    /// </summary>
    public string FirstScene
    {
        get => _firstScene ?? (TestingLevel != 0 ? RingfallGame.PlayScene : RingfallGame.MenuScene);
        init => _firstScene = value;
    }

    private readonly string? _firstScene;

    public const string DefaultStoreLink = "https://play.google.com/store/apps/details?id=games.ringfall";
}
