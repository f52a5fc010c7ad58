using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The player's ball.</summary>
public sealed class player_control : Behaviour
{
    public static player_control? Instance { get; private set; }

    public static event Action<Game_player_state> PlayerStateChanged = static _ => { };

    public MeshRenderer meshRender = null!;
    public Material playerMaterial = null!;
    public GameObject trailEffect = null!;
    public ParticleSystem explodeEffect = null!;
    public ParticleSystem fireEffect = null!;

    public float immortalModeTime = 3;

    public float ImmortalModeTime => immortalModeTime;

    private Game_player_state playerState = Game_player_state.Stack_Player_Prepare;

    public Game_player_state PlayerState
    {
        get => playerState;
        private set
        {
            if (playerState == value) return;
            playerState = value;
            PlayerStateChanged(value);
        }
    }

    public float TargetY { get; set; }

    protected override void OnCreate()
    {
        if (Instance.Exists() && Instance != this) Instance!.GameObject.DestroyImmediate();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The ball takes the level's colour.</summary>
    public void SetPlayerColor(Color color) => playerMaterial.Color = color;
}
