using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The centre pillar that carries the tower. It turns in phases of random length and speed, each
/// phase reversing the direction of the one before.
/// </summary>
/// <remarks>
/// How far the pillar has turned is a function of game time alone, counted from the level's start: a
/// phase that ends inside a frame turns the rest of its length at its own speed and the rest of the frame
/// at the next phase's. So the tower stands the same at the same moment at any frame rate, and
/// <see cref="OnTowerAsPlaced"/> measures against it as it stands at a moment inside the frame (a
/// landing's). The first phase is drawn from the world's numbers with the level's tower; the phases
/// after it come from the pillar's own numbers, seeded from where the world's stand at the level's
/// start (without drawing one), since a phase's end falls before or after a break or a bounce in the
/// same frame at one frame rate and not at another.
/// </remarks>
public sealed class CenterPillar : Behaviour
{
    private int _turn = 1;

    /// <summary>Sign of the current phase, +1 or −1.</summary>
    public int Turn => _turn;

    private readonly RoutinePool<Rotation> _rotations;
    // The numbers of the phases after the first; seeded again at every level's start.
    private readonly GameRandom _phaseNumbers = new(0);
    private PillarRotationLimits? _limits;
    private bool _turning;
    private Vector3 _restingAngles;
    // Times are seconds since the level's start. The current phase: when it began and ends, the angle
    // it began at (degrees turned since the level's start) and its signed speed.
    private double _phaseStart, _phaseEnd, _phaseStartAngle, _phaseSpeed;
    // The phase before it, for a moment asked for that lies before the current phase began.
    private double _previousStart, _previousStartAngle, _previousSpeed;
    // The moment and the angle the pillar's placement shows.
    private double _placedAt, _placedAngle;

    // One rotation runs at a time (a new level's set-up ends the last): made with the pillar.
    public CenterPillar() => _rotations = new(() => new Rotation(this), ready: 1);

    // The first phase's direction is drawn from here, on a pillar just built or on one that turned before.
    protected override void OnCreate()
    {
        _turn = 1;
        _turning = false;
        _limits = null;
        _restingAngles = default;
        _phaseStart = _phaseEnd = _phaseStartAngle = _phaseSpeed = 0;
        _previousStart = _previousStartAngle = _previousSpeed = 0;
        _placedAt = _placedAngle = 0;
    }

    /// <summary>Chooses the first direction and starts the rotation.</summary>
    public void OnSetup(PillarRotationLimits centerPillarData)
    {
        _turn *= Rand.Value <= 0.5f ? 1 : -1;
        StartTask(_rotations.Take().With(centerPillarData));
    }

    /// <summary>Seconds from the level's start to the moment the pillar's placement shows: the end of the last frame whose tasks have run.</summary>
    public double PlacedAt => _placedAt;

    /// <summary>
    /// Degrees the pillar has turned at <paramref name="time"/> seconds after the level's start, for a
    /// moment from the last placement's phase on: 0 before it turns.
    /// </summary>
    public double AngleAt(double time)
    {
        if (!_turning) return 0;
        while (time >= _phaseEnd) BeginNextPhase();
        return time >= _phaseStart
            ? _phaseStartAngle + _phaseSpeed * (time - _phaseStart)
            : _previousStartAngle + _previousSpeed * (time - _previousStart);
    }

    /// <summary>
    /// Where <paramref name="worldPoint"/> lies, <paramref name="secondsAfterPlacement"/> after the moment
    /// the pillar's placement shows, relative to the tower as placed: turned back about the pillar's axis
    /// by what the pillar turns meanwhile. Measured from there, the tower's parts stand as they stand at
    /// that moment. The pillar is placed as the frame's tasks run, after the per-frame steps: in those, the
    /// seconds after its placement are the seconds into the frame.
    /// </summary>
    public Vector3 OnTowerAsPlaced(Vector3 worldPoint, double secondsAfterPlacement)
    {
        double ahead = AngleAt(_placedAt + secondsAfterPlacement) - _placedAngle;
        if (ahead == 0) return worldPoint;
        Vector3 axis = Transform.Position;
        Vector3 from = worldPoint - axis;
        var back = Mathf.FromEuler(new Vector3(0f, (float)-ahead, 0f));
        Vector3 turned = Vector3.Transform(new Vector3(from.X, 0f, from.Z), back);
        return new Vector3(axis.X + turned.X, worldPoint.Y, axis.Z + turned.Z);
    }

    private void Begin(PillarRotationLimits limits)
    {
        _limits = limits;
        // The first phase from the world's numbers, drawn as ever: the direction reversed, then its length and its speed.
        _turn = -_turn;
        float length = Rand.Range(limits.MinRotatingTime, limits.MaxRotatingTime);
        float speed = Rand.Range(limits.MinRotatingSpeed, limits.MaxRotatingSpeed);
        var world = World.Current.Random;
        _phaseNumbers.Reseed(PhaseSeed(world.Seed, world.Draws));
        _restingAngles = Transform.EulerAngles;
        _placedAt = _placedAngle = 0;
        _phaseStart = _previousStart = 0;
        _phaseStartAngle = _previousStartAngle = 0;
        _phaseSpeed = _previousSpeed = _turn * (double)speed;
        _phaseEnd = _phaseStart + length;
        _turning = true;
    }

    /// <summary>A seed for the phases from where the world's numbers stand, mixed so that nearby ones seed unlike sequences.</summary>
    private static int PhaseSeed(int seed, long draws)
    {
        ulong x = (ulong)draws * 0x9E3779B97F4A7C15UL + (uint)seed;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (int)(x & int.MaxValue);
    }

    private void BeginNextPhase()
    {
        var limits = _limits!;
        _previousStart = _phaseStart;
        _previousStartAngle = _phaseStartAngle;
        _previousSpeed = _phaseSpeed;
        _phaseStartAngle += _phaseSpeed * (_phaseEnd - _phaseStart);
        _phaseStart = _phaseEnd;
        _turn = -_turn;
        float length = _phaseNumbers.Range(limits.MinRotatingTime, limits.MaxRotatingTime);
        float speed = _phaseNumbers.Range(limits.MinRotatingSpeed, limits.MaxRotatingSpeed);
        _phaseSpeed = _turn * (double)speed;
        _phaseEnd = _phaseStart + length;
    }

    /// <summary>Puts the pillar where it stands at the frame's end.</summary>
    private void Place()
    {
        _placedAt += Time.DeltaTime;
        _placedAngle = AngleAt(_placedAt);
        float angle = (float)(_placedAngle % 360.0);
        Transform.EulerAngles = _restingAngles + new Vector3(0f, angle, 0f);
    }

    /// <summary>
    /// Turns the pillar phase after phase: each reverses the direction, draws its length and then its
    /// speed, and the pillar turns at that speed until the phase's length has run out, to the moment.
    /// The level's first frame draws the first phase; the pillar turns from the next frame on.
    /// </summary>
    private sealed class Rotation(CenterPillar pillar) : Routine
    {
        private PillarRotationLimits _centerPillarData = null!;

        public Rotation With(PillarRotationLimits data)
        {
            _centerPillarData = data;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0) pillar.Begin(_centerPillarData);
            else pillar.Place();
            return Wait.Frame;
        }
    }
}
