using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// A soft dark spot on the platform the ball will land on, straight under the ball: the cue for judging
/// a landing. It is darkest and smallest when the ball is about to touch down and spreads and fades as
/// the ball rises. It shows only while the ball does.
/// </summary>
public sealed class BallShadow : Behaviour
{
    /// <summary>How far above the platform's top the spot lies, below the splashes.</summary>
    public const float Lift = 0.03f;
    /// <summary>The spot's darkness with the ball on the platform.</summary>
    public const float DarkestAlpha = 0.42f;

    public BallController Ball = null!;
    public SpriteRenderer Spot = null!;

    protected override void OnStart() => Transform.EulerAngles = new Vector3(90f, 0f, 0f);

    protected override void OnUpdate()
    {
        var manager = LevelManager.Instance;
        if (manager is null || !Ball.MeshRenderer.Enabled)
        {
            Spot.Enabled = false;
            return;
        }
        float top = manager.GetTopYAxisOfClosestPlatform(out _);
        Vector3 at = Ball.Transform.Position;
        float height = MathF.Max(0f, at.Y - Ball.MeshRenderer.Bounds.Extents.Y - top);
        Spot.Enabled = true;
        Transform.Position = new Vector3(at.X, top + Lift, at.Z);
        Spot.Size = new Vector2(GamePlayScene.BallDiameter * (1.1f + 0.12f * height));
        Spot.Color = new Color(0.05f, 0.04f, 0.08f, DarkestAlpha / (1f + 0.45f * height));
    }
}
