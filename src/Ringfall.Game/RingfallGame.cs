using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>What the executable hands the game when it starts.</summary>
public sealed class GameOptions
{
    /// <summary>The level configurations to play (from the built-in levels file unless another was given).</summary>
    public required IReadOnlyList<StackLevelConfig> Levels { get; init; }

    /// <summary>When not 0, the level to play instead of the stored one; the stored level then never advances.</summary>
    public int TestingLevel { get; init; }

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

/// <summary>Puts the game into a world: registers its scenes and opens the first one.</summary>
public static class RingfallGame
{
    public const string MenuScene = "GameMenu";
    public const string LoaderScene = "GameLoader";
    public const string PlayScene = "GamePlay";

    /// <summary>The options of the running game, read by the scene builders.</summary>
    public static GameOptions Options { get; private set; } = null!;

    /// <summary>Opening links and quitting.</summary>
    public static IPlatformServices Platform { get; private set; } = null!;

    /// <summary>
    /// Starts making the game's sounds and pictures on a background thread, so they are ready by the
    /// time the first scene needs them; call it first thing at start-up.
    /// </summary>
    public static void PrepareInBackground() =>
        ThreadPool.QueueUserWorkItem(static _ => { _ = SoundBank.Shared.Value; _ = UiArt.Shared; });

    public static void Install(World world, GameOptions options, IPlatformServices? platform = null)
    {
        Options = options;
        Platform = platform ?? new DesktopPlatformServices();
        world.MakeCurrent();
        world.Scenes.Register(MenuScene, GameMenuScene.Build);
        world.Scenes.Register(LoaderScene, GameLoaderScene.Build);
        world.Scenes.Register(PlayScene, GamePlayScene.Build);
        world.Scenes.Load(options.FirstScene);
    }
}
