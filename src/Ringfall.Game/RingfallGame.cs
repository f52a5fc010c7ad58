using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>Puts the game into a world: registers its scenes and opens the first one.</summary>
public static class RingfallGame
{
    public const string MenuScene = "GameMenu";
    public const string LoaderScene = "GameLoader";
    public const string PlayScene = "GamePlay";

    /// <summary>The options of the running game, read by the scene builders.</summary>
    public static GameOptions Options { get; private set; } = null!;

    /// <summary>Opening links and quitting (quiet ones unless the host gives its own).</summary>
    public static IPlatformServices Platform { get; private set; } = null!;

    /// <summary>The display's window mode, frame cap and anti-aliasing (a quiet one unless the host gives its own).</summary>
    public static IDisplayControl Display { get; set; } = new QuietDisplayControl();

    /// <summary>
    /// Starts making the game's sounds and pictures on a background thread, so they are ready by the
    /// time the first scene needs them; call it first thing at start-up.
    /// </summary>
    public static void PrepareInBackground()
    {
        ThreadPool.QueueUserWorkItem(static _ => { _ = SoundBank.Shared.Value; _ = UiArt.Shared; });
        ThreadPool.QueueUserWorkItem(static _ => { EffectAssets.Prepare(); GameMeshes.Prepare(); });
    }

    /// <summary>
    /// The timed tasks made ready before the first frame. The busiest play (the ball held down the
    /// tallest tower, every ring it smashes running its switch-off, its slices' throws and its effects'
    /// fades) keeps some 80 running at once; a first time busier than ever before then makes no record.
    /// </summary>
    public const int TasksAtOnce = 256;

    public static void Install(World world, GameOptions options, IPlatformServices? platform = null, IDisplayControl? display = null)
    {
        Options = options;
        Platform = platform ?? new QuietPlatformServices();
        Display = display ?? new QuietDisplayControl();
        world.MakeCurrent();
        Captions.Use(LanguageSetting.Chosen);
        world.ReserveTasks(TasksAtOnce);
        EffectsContent.ReserveParticleBuffers(world);
        // Each scene is built once and used again at every load, so that a load makes nothing; the two not
        // opened first are made now too, before the first frame.
        world.Scenes.Register(MenuScene, GameMenuScene.Build, keep: true);
        world.Scenes.Register(LoaderScene, GameLoaderScene.Build, keep: true);
        world.Scenes.Register(PlayScene, GamePlayScene.Build, keep: true);
        world.Scenes.Load(options.FirstScene);
        foreach (var scene in (ReadOnlySpan<string>)[MenuScene, LoaderScene, PlayScene]) world.Scenes.Prepare(scene);
        // The first scene reserved the bodies of the tallest tower's pieces: the physics grows its buffers for them now.
        world.Physics.WarmUp();
    }
}
