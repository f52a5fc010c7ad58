using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The gameplay camera: keeps its height above the top of the platform the ball last landed on, eases
/// down toward it with critically damped smoothing and never moves up. It follows while the ball is
/// alive and playing, and once the level is completed, so it settles over the bottom piece. Whatever
/// the smoothing does, the ball stays in the view with at least <see cref="MarginBelowBall"/> of the
/// view's height below it: when it would not, the camera drops at once to keep it there.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public static FollowCamera? Instance { get; private set; }

    /// <summary>The least share of the view's height kept below the ball's bottom.</summary>
    public const float MarginBelowBall = 0.1f;

    /// <summary>Smoothing time of the follow, seconds.</summary>
    public float SmoothTime = 0.2f;

    // The smoothing's running velocity, carried from frame to frame.
    private Vector3 _velocity = Vector3.Zero;
    // The camera's height above the ball, measured on the first frame.
    private float _originalDistance;
    private Camera _view = null!;

    internal float OriginalDistance => _originalDistance;

    /// <summary>
    /// Room kept between the top of the view and something it will never show: the largest swing of a
    /// death's shake, with ample to spare for the physics' steps against a smooth fall.
    /// </summary>
    public const float UnseenMargin = 1f;

    // The plane of the view's top edge, taken once a frame: a point at d from the eye is at or below the
    // top of the view where d·_viewTopToward >= 0.
    private long _viewTopFrame = -1;
    private Vector3 _viewTopEye, _viewTopToward;
    private float _viewTopLength;
    private bool _viewTopUsable;

    /// <summary>
    /// True when a body that falls freely under <paramref name="gravity"/> from <paramref name="position"/>
    /// at <paramref name="velocity"/>, none of it farther than <paramref name="radius"/> from that point
    /// however it turns, stays above the top of the view for the next <paramref name="seconds"/>. The
    /// camera never moves up, and moving down only takes the top of its view further below such a body,
    /// so that holds wherever the camera goes meanwhile.
    /// </summary>
    public bool NeverShowsFallingBody(Vector3 position, Vector3 velocity, float radius, Vector3 gravity, float seconds)
    {
        if (_viewTopFrame != Time.FrameCount) TakeViewTop();
        Vector3 toward = _viewTopToward;
        // Only for a camera whose descent lowers that plane, and gravity that pulls away from the view.
        if (!_viewTopUsable || Vector3.Dot(gravity, toward) < 0f) return false;
        float clear = -(radius + UnseenMargin) * _viewTopLength;
        Vector3 d = position - _viewTopEye;
        if (Vector3.Dot(d, toward) >= clear) return false;
        // Along a fall the distance to that plane is a parabola that opens upward (or a line): its
        // highest point on the span is at one of its ends.
        float t = MathF.Max(0f, seconds);
        return Vector3.Dot(d + velocity * t + 0.5f * t * t * gravity, toward) < clear;
    }

    private void TakeViewTop()
    {
        _viewTopFrame = Time.FrameCount;
        _viewTopUsable = false;
        if (_view is null) return;
        Quaternion rot = Transform.Rotation;
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        _viewTopEye = Transform.Position;
        _viewTopToward = MathF.Tan(_view.DrawnFieldOfView * Mathf.Deg2Rad / 2f) * forward - up;
        _viewTopLength = _viewTopToward.Length();
        _viewTopUsable = _viewTopToward.Y <= 0f && _viewTopLength > 1e-6f;
    }

    protected override void OnCreate()
    {
        Instance = Singletons.Replace(Instance, this);
        // The follow starts from here, on a camera just built or on one that followed a ball before.
        _velocity = Vector3.Zero;
        _originalDistance = 0f;
        _view = null!;
        _viewTopFrame = -1;
        _viewTopEye = _viewTopToward = Vector3.Zero;
        _viewTopLength = 0f;
        _viewTopUsable = false;
    }

    // Switched on again within its scene: the view once more.
    protected override void OnEnable() => Instance ??= this;

    protected override void OnDisable()
    {
        // Out of the scene, this is no view for flying slices to hide from.
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        _view = GetComponent<Camera>()!;
        // The ball moves only in its per-frame steps, so this is the distance the scene set up.
        _originalDistance = Transform.Position.Y - BallController.Instance!.Transform.Position.Y;
    }

    protected override void OnUpdate()
    {
        // With the ball switched off there is nothing to follow.
        if (BallController.Instance is not { } ball) return;
        var state = ball.PlayerState;
        if (state is BallState.Living or BallState.CompletedLevel) Follow(ball);
        KeepInView(ball);
    }

    private void Follow(BallController ball)
    {
        Vector3 position = Transform.Position;
        float diff = position.Y - ball.TargetY;
        if (diff <= _originalDistance) return; // never up

        Vector3 target = position - new Vector3(0f, diff - _originalDistance, 0f);
        Transform.Position = Mathf.SmoothDamp(position, target, ref _velocity, SmoothTime, Time.DeltaTime);
    }

    /// <summary>
    /// Drops the camera at once when any of the ball would be lower in the view than the margin: the
    /// lower corners of its box, of which the one nearest the camera looks lowest to a camera that looks
    /// down, so the whole ball as drawn stays above the margin.
    /// </summary>
    private void KeepInView(BallController ball)
    {
        var box = ball.MeshRenderer.Bounds;
        float drop = 0f;
        foreach (float x in (ReadOnlySpan<float>)[box.Min.X, box.Max.X])
            foreach (float z in (ReadOnlySpan<float>)[box.Min.Z, box.Max.Z])
                drop = MathF.Max(drop, _view.DropToShowAt(new Vector3(x, box.Min.Y, z), MarginBelowBall));
        if (drop > 0f) Transform.Position -= new Vector3(0f, drop, 0f);
    }
}
