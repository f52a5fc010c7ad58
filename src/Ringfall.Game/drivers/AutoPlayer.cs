using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// A simple player, so the game plays itself from the home menu through level after level: it taps
/// play on the menu, holds to smash while the part it will land on is not deadly and lets go when a
/// deadly one is coming, takes the revive now and then and closes the offer otherwise, and taps the
/// result view to go on. Now and then it misjudges a deadly part (a seeded chance), so it also dies.
/// </summary>
/// <remarks>
/// It owns the pointer's button; the pointer's position comes from the devices except during its taps,
/// and the keys always do. Its own random numbers come from its seed and leave the game's untouched,
/// so a game seed and an autoplayer seed give the same run every time in the headless host.
/// Behind a full-screen ad of the desktop stand-in (the game is suspended) it waits until a rewarded
/// video has paid, then taps the ad's close button; the host must hand the ad card the input this
/// driver returns.
/// </remarks>
public sealed class AutoPlayer : IInputDriver
{
    /// <summary>Chance of holding on at a landing that is known to be deadly.</summary>
    public const double MistakeChance = 0.05;

    /// <summary>Chance of taking an offered revive rather than closing the offer.</summary>
    public const double ReviveChance = 0.5;

    /// <summary>Game seconds it waits for a safe part on one stack before it takes its chance anyway.</summary>
    public const float PatienceSeconds = 20f;

    /// <summary>Real seconds it watches a full-screen ad before closing it (a rewarded video pays after 5).</summary>
    public const float AdWatchSeconds = (float)StandInAdNetwork.RewardedVideoSeconds + 0.5f;

    /// <summary>Game seconds after which a tap that changed nothing is tried again.</summary>
    private const float RetrySeconds = 5f;

    /// <summary>Game seconds of the ball's flight looked ahead for its next landing.</summary>
    private const double LookAheadSeconds = 4;

    private readonly Random _random;
    // The stacks one look ahead meets, top down (a frame passes a few at most): room made once, so play grows nothing.
    private readonly List<StackController> _stacks = new(256);
    // How far down the tower the stacks of this frame's look ahead were taken.
    private int _towerLooked;
    // Made with the player, before it plays (a static one would be made at its first use, in a frame).

    // What was counted.
    private LevelManager? _countedManager;
    private BallController? _ball;
    private bool _ballWasDead;

    // The UI.
    private UiTap? _tap;
    // The one tap object the player taps with, started again for every tap.
    private readonly UiTap _tapObject = new("");
    private float _tapStarted;
    private Behaviour? _handledScene;
    private Situation _handled;
    private float _handledAt;
    private Behaviour? _reviveDecidedFor;
    private bool _takeRevive;

    // Play.
    private float _lastYaw;
    private bool _hasYaw;
    private float _yawPerFrame;
    private StackController? _waitingOn;
    private float _waitingSince;
    private StackController? _judged;
    private float _judgedAt = float.NaN;
    private bool _blunder;

    // Full-screen ads.
    private float? _coveredSince;
    private float _adTapAt;
    private int _adTapStep;

    private enum Situation { None, Menu, Revive, Close, Result }

    public AutoPlayer(int seed) => _random = new Random(seed);

    /// <summary>Levels completed while it played.</summary>
    public int LevelsCompleted { get; private set; }

    /// <summary>Times the ball died while it played.</summary>
    public int Deaths { get; private set; }

    /// <summary>Landings on a deadly part it held on for, by mistake or out of patience.</summary>
    internal int Mistakes { get; private set; }

    /// <summary>Deaths it did not see coming: on a part it took for a normal one.</summary>
    internal int Misjudged { get; private set; }

    public InputState Next(World world, InputState devices)
    {
        Count(world);
        Track(world);
        if (world.Suspended) return CloseFullScreenAd(world, devices);
        _coveredSince = null;

        if (_tap is not null)
        {
            var step = _tap.Step(world);
            if (step is { } s) return devices with { PointerDown = s.down, PointerPosition = s.at };
            if (_tap.Done || world.Clock.Time - _tapStarted > RetrySeconds) _tap = null;
            else return devices with { PointerDown = false };
        }

        var (scene, situation) = Look();
        if (situation != Situation.None)
        {
            bool seen = ReferenceEquals(scene, _handledScene) && situation == _handled;
            if (!seen || world.Clock.Time - _handledAt > RetrySeconds)
            {
                _handledScene = scene;
                _handled = situation;
                _handledAt = world.Clock.Time;
                _tap = _tapObject.Restart(situation switch
                {
                    Situation.Menu => "Play Button",
                    Situation.Revive => "Revive Button",
                    Situation.Close => "Close Button",
                    _ => "Tap Area",
                });
                _tapStarted = world.Clock.Time;
            }
            return devices with { PointerDown = false };
        }
        return devices with { PointerDown = Play(world) };
    }

    // ---- counting ----

    private void Count(World world)
    {
        // Nothing of a scene that is gone is kept, so a finished level can be collected; and an object
        // switched off with its scene stands for no visit, so meeting it again in a later one is a new visit.
        if (!Here(_countedManager)) _countedManager = null;
        if (!Here(_handledScene)) _handledScene = null;
        if (!Here(_reviveDecidedFor)) _reviveDecidedFor = null;
        if (!_waitingOn.Exists()) _waitingOn = null;
        if (!_judged.Exists()) _judged = null;
        if (!Here(_ball)) _ball = null;

        var manager = LevelManager.Instance;
        if (manager.Exists() && manager != _countedManager && manager!.IngameState == GameState.LevelCompleted)
        {
            _countedManager = manager;
            LevelsCompleted++;
        }
        var ball = BallController.Instance;
        if (ball != _ball)
        {
            _ball = ball;
            _ballWasDead = false;
            _hasYaw = false;
            _waitingOn = null;
            _judged = null;
        }
        bool dead = ball.Exists() && ball!.PlayerState == BallState.Dead;
        if (dead && !_ballWasDead)
        {
            Deaths++;
            if (!_blunder || world.Clock.Time - _judgedAt > 0.5f) Misjudged++;
        }
        _ballWasDead = dead;
    }

    private static bool Here(Behaviour? b) => b is { IsActiveAndEnabled: true };

    // ---- the views ----

    /// <summary>Which view asks for a tap now, and the scene object that stands for this visit of it.</summary>
    private (Behaviour? scene, Situation situation) Look()
    {
        var ui = UiRoot.Instance;
        if (!ui.Exists()) return (null, Situation.None);
        if (ui!.HomeView is { } home && home.GameObject.ActiveInHierarchy) return (Objects.FindFirst<MenuBall>(), Situation.Menu);

        var ingame = ui.InGameView;
        var manager = LevelManager.Instance;
        if (ingame is null || !ingame.GameObject.ActiveInHierarchy || !manager.Exists()) return (null, Situation.None);
        if (ingame.ReviveView.GameObject.ActiveInHierarchy && manager!.IngameState == GameState.ReviveOffer)
        {
            if (!ReferenceEquals(_reviveDecidedFor, manager))
            {
                _reviveDecidedFor = manager;
                _takeRevive = _random.NextDouble() < ReviveChance;
            }
            return (manager, _takeRevive ? Situation.Revive : Situation.Close);
        }
        if (ingame.ResultView.GameObject.ActiveInHierarchy) return (manager, Situation.Result);
        return (null, Situation.None);
    }

    // ---- full-screen ads ----

    /// <summary>
    /// Watches the ad that covers the game for <see cref="AdWatchSeconds"/> of real time, then taps the
    /// middle of the stand-in's close button until the ad goes.
    /// </summary>
    private InputState CloseFullScreenAd(World world, InputState devices)
    {
        float now = world.Clock.RealTime;
        if (_coveredSince is null)
        {
            _coveredSince = now;
            _adTapStep = 0;
            _adTapAt = now + AdWatchSeconds;
        }
        var close = StandInAdNetwork.CloseButtonBox(world.Ui.ScreenSize).Center;
        if (now < _adTapAt) return devices with { PointerDown = false, PointerPosition = close };
        bool down = _adTapStep == 0;
        _adTapStep++;
        if (_adTapStep == 2)
        {
            _adTapStep = 0;
            _adTapAt = now + 0.5f;
        }
        return devices with { PointerDown = down, PointerPosition = close };
    }

    // ---- play ----

    /// <summary>Should the pointer be held in the next frame?</summary>
    private bool Play(World world)
    {
        var ball = BallController.Instance;
        var manager = LevelManager.Instance;
        if (!ball.Exists() || !manager.Exists()) return false;
        float dt = FrameDelta(world);
        if (manager!.IngameState != GameState.Playing || ball!.PlayerState != BallState.Living) return false;

        // The stacks still standing, top to bottom, the ball meets them in this order: taken from the
        // tower as far down as the flight is followed.
        _towerLooked = manager.FirstStandingIndex;
        try { return Fly(ball, manager, dt, world); }
        finally { _stacks.Clear(); }
    }

    /// <summary>Is there a <paramref name="next"/>th stack standing (from 0, top down)? It is then in <see cref="_stacks"/>.</summary>
    private bool StandsAt(LevelManager manager, int next)
    {
        var tower = manager.PlacedStacks;
        for (; _stacks.Count <= next && _towerLooked < tower.Count; _towerLooked++)
            if (LevelManager.IsStanding(tower[_towerLooked])) _stacks.Add(tower[_towerLooked]);
        return next < _stacks.Count;
    }

    /// <summary>
    /// Follows the ball's flight over <see cref="_stacks"/> and decides on the landings ahead. The touch
    /// of the next frame decides every landing in that frame, so a hold there must be safe for each of
    /// them; the first landing after that frame is decided now as well, since holding early changes
    /// nothing until the ball comes down.
    /// </summary>
    private bool Fly(BallController ball, LevelManager manager, float dt, World world)
    {
        double y = ball.Transform.Position.Y, v = ball.CurrentJumpVelocity, g = ball.FallDownVelocity;
        double half = ball.MeshRenderer.Bounds.Extents.Y;
        double t = 0;
        for (int next = 0; ; next++)
        {
            bool stands = StandsAt(manager, next);
            float top = stands ? _stacks[next].GetTopYAxis() : manager.BottomPiece.Transform.Position.Y;
            double landIn = BallMotion.TimeToFallTo(y, v, g, top + BallController.LandingTolerance + half);
            BallMotion.Fly(ref y, ref v, g, landIn);
            t += landIn;
            if (t > LookAheadSeconds || !stands) return next > 0; // far off, or the bottom: the level is done
            int frame = Math.Max(1, (int)Math.Ceiling(t / dt - 1e-6));
            if (next > 0 && frame > 1) return true; // the next frame's landings are safe to break
            if (!Decide(world, ball, _stacks[next], frame, t, dt)) return false;
            // Held, it breaks through (or dies) and falls on.
        }
    }

    /// <summary>Hold for the landing on <paramref name="stack"/>, <paramref name="landIn"/> seconds from now, in the <paramref name="frames"/>th frame?</summary>
    private bool Decide(World world, BallController ball, StackController stack, int frames, double landIn, float dt)
    {
        float now = world.Clock.Time;
        if (stack != _waitingOn)
        {
            _waitingOn = stack;
            _waitingSince = now;
        }

        // Still immortal when it lands (with a few frames to spare): smash whatever is there.
        if (ball.IsImmortal && landIn < ball.ImmortalTimeLeft - 3f * dt) return true;

        // The pillar turns the stack on by one step for every frame before the landing frame.
        if (Safe(ball, stack, _yawPerFrame * (frames - 1))) return true;

        // Deadly: the judgement of this landing is made once, at its last moment, and now and then it is wrong.
        bool landing = frames == 1 || (_judged == stack && now - _judgedAt < 0.3f);
        if (!landing) return false;
        if (_judged != stack || now - _judgedAt >= 0.3f || float.IsNaN(_judgedAt))
        {
            _judged = stack;
            _judgedAt = now;
            _blunder = _random.NextDouble() < MistakeChance || now - _waitingSince > PatienceSeconds;
            if (_blunder) Mistakes++;
        }
        return _blunder;
    }

    /// <summary>
    /// Is the part nearest the ball after the stack has turned by <paramref name="turn"/> radians a normal
    /// one, with no deadly part nearly as near (within half the spacing of two parts)?
    /// </summary>
    private static bool Safe(BallController ball, StackController stack, float turn)
    {
        var parts = stack.Parts;
        if (parts.Length == 0) return true;
        Vector3 axis = stack.Transform.Position;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        Vector3 b = ball.Transform.Position;
        var at = new Vector2(b.X, b.Z);

        float nearest = float.MaxValue, nearestDeadly = float.MaxValue, radius = 0f;
        foreach (var part in parts)
        {
            Vector3 c = Vector3.Transform(part.GetCenterMeshPosition() - axis, spin) + axis;
            var flat = new Vector2(c.X, c.Z);
            float d = Vector2.Distance(flat, at);
            radius += Vector2.Distance(flat, new Vector2(axis.X, axis.Z));
            if (part.IsDeadlyPart) nearestDeadly = MathF.Min(nearestDeadly, d);
            else nearest = MathF.Min(nearest, d);
        }
        radius /= parts.Length;
        float spacing = 2f * radius * MathF.Sin(MathF.PI / parts.Length);
        return nearest < nearestDeadly - 0.5f * spacing;
    }

    private static float FrameDelta(World world) => world.Clock.DeltaTime > 0f ? world.Clock.DeltaTime : 1f / 60f;

    /// <summary>Follows how fast the pillar turns, every frame.</summary>
    private void Track(World world)
    {
        var ball = BallController.Instance;
        var manager = LevelManager.Instance;
        if (!ball.Exists() || !manager.Exists() || world.Suspended) return;

        var q = manager!.CenterPillar.Transform.Rotation;
        float yaw = 2f * MathF.Atan2(q.Y, q.W);
        if (_hasYaw)
        {
            float d = yaw - _lastYaw;
            while (d > MathF.PI) d -= 2f * MathF.PI;
            while (d < -MathF.PI) d += 2f * MathF.PI;
            _yawPerFrame = d;
        }
        _lastYaw = yaw;
        _hasYaw = true;
    }
}
