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
/// <see cref="AngleAt"/> tells where it stands at a moment inside the frame (a landing's). The first
/// phase is drawn from the world's numbers with the level's tower; the phases after it come from the
/// pillar's own numbers, seeded from the world's at the level's start, since when a phase ends falls
/// before or after a break or a bounce in the same frame at one frame rate and not at another.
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
    // The current phase: when it began and ends (game time), the angle it began at and its signed speed.
    private double _phaseStart, _phaseEnd, _phaseStartAngle, _phaseSpeed;
    // The phase before it, for a moment asked for that lies before the current phase began.
    private double _previousStart, _previousStartAngle, _previousSpeed;
    // The angle the pillar's placement shows, degrees turned since the level's start.
    private double _placedAngle;

    // One rotation runs at a time (a new level's set-up ends the last): made with the pillar.
    public CenterPillar() => _rotations = new(() => new Rotation(this), ready: 1);

    // The first phase's direction is drawn from here, on a pillar just built or on one that turned before.
    protected override void OnCreate()
    {
        _turn = 1;
        _turning = false;
        _limits = null;
        _placedAngle = 0;
    }

    /// <summary>Chooses the first direction and starts the rotation.</summary>
    public void OnSetup(PillarRotationLimits centerPillarData)
    {
        _turn *= Rand.Value <= 0.5f ? 1 : -1;
        StartTask(_rotations.Take().With(centerPillarData));
    }

    /// <summary>
    /// Degrees the pillar has turned since the level's start at the game time <paramref name="time"/>
    /// (seconds, as <see cref="Time.ExactGameTime"/> counts them), from the current frame on: 0 before it turns.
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
    /// Where <paramref name="worldPoint"/> lies, at the game time <paramref name="time"/>, relative to the
    /// tower as the pillar's placement shows it now: turned back about the pillar's axis by what the
    /// pillar turns from now until then. Measured from there, the tower's parts stand as they stand at
    /// that moment.
    /// </summary>
    public Vector3 OnTowerAsPlaced(Vector3 worldPoint, double time)
    {
        double ahead = AngleAt(time) - _placedAngle;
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
        _phaseNumbers.Reseed(Rand.Range(0, int.MaxValue));
        _restingAngles = Transform.EulerAngles;
        _placedAngle = 0;
        _phaseStart = _previousStart = Time.ExactGameTime;
        _phaseStartAngle = _previousStartAngle = 0;
        _phaseSpeed = _previousSpeed = _turn * (double)speed;
        _phaseEnd = _phaseStart + length;
        _turning = true;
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
        _placedAngle = AngleAt(Time.ExactGameTime);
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
