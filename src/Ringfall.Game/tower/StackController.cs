using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// One ring platform of the tower. It marks its deadly parts, answers the height of its top face and
/// the part nearest the ball, and shatters: its parts fly off and one second later the stack is
/// switched off with its parts put back, ready to be used again.
/// </summary>
public sealed class StackController : Behaviour
{
    public StackKind Kind = StackKind.EightParts;
    public MeshRenderer PartRenderers = null!;
    public StackPartController[] Parts = Array.Empty<StackPartController>();
    /// <summary>Draws the whole ring as one; none on a stack built without one.</summary>
    public MeshGroup? MeshGroup;

    /// <summary>
    /// The pieces of a ring the immortal ball burns through glow as embers while they fly, cooling from
    /// orange to a deeper red-orange, and from the first alpha to the second, by the switch-off; with flashes
    /// on they first flash hot, dying down to the embers' glow in <see cref="BurnTime"/> seconds.
    /// </summary>
    public static readonly Color EmberColour = new(1f, 0.48f, 0.08f), CooledEmberColour = new(0.85f, 0.2f, 0.04f), BurnColour = new(1f, 0.72f, 0.28f);
    public const float EmberAlpha = 0.7f, CooledEmberAlpha = 0.45f;
    public const float BurnTime = 0.2f;

    /// <summary>Seconds from the break to the switch-off.</summary>
    public const float ShatteredTime = 1f;

    private readonly SwitchOff _switchOff;
    private readonly Burn _burn;
    private readonly ParkUnseenParts _parkUnseenParts;

    public StackController()
    {
        _switchOff = new SwitchOff(this);
        _burn = new Burn(this);
        _parkUnseenParts = new ParkUnseenParts(this);
    }


    /// <summary>True from the break until the stack is switched off one second later.</summary>
    public bool IsShattered { get; set; }

    /// <summary>Marks the listed parts deadly, gives every part its material and turns the stack to (0, yAngle, 0) in world space.</summary>
    public void SetUp(float yAngle, List<int> listDeadlyPartIndex, Material normalPart, Material deadlyPart)
    {
        MarkParts(listDeadlyPartIndex, normalPart, deadlyPart);
        Transform.EulerAngles = new Vector3(0f, yAngle, 0f);
        MeshGroup?.Join();
    }

    /// <summary>
    /// As <see cref="SetUp"/>, with the turn given as the stack's rotation relative to its parent: what
    /// <see cref="SetUp"/> under a parent turned as it was then leaves in <see cref="Transform.LocalRotation"/>.
    /// </summary>
    public void SetUpTurned(Quaternion localTurn, List<int> listDeadlyPartIndex, Material normalPart, Material deadlyPart)
    {
        MarkParts(listDeadlyPartIndex, normalPart, deadlyPart);
        Transform.LocalRotation = localTurn;
        MeshGroup?.Join();
    }

    private void MarkParts(List<int> listDeadlyPartIndex, Material normalPart, Material deadlyPart)
    {
        for (int i = 0; i < Parts.Length; i++)
        {
            var part = Parts[i];
            if (listDeadlyPartIndex.Contains(i))
            {
                part.SetDeadlyPart(true);
                part.SetMaterial(deadlyPart);
            }
            else
            {
                part.SetDeadlyPart(false);
                part.SetMaterial(normalPart);
            }
        }
    }

    public void ShatterAllParts()
    {
        IsShattered = true;
        MeshGroup?.Split();
        EffectManager.Instance!.RemoveSplashesOn(GameObject);
        Transform.SetParent(null, keepWorld: true);
        LevelManager.Instance!.CountBrokenStack();
        foreach (var part in Parts) part.Shatter();
        StartTask(_switchOff);
        StartTask(_parkUnseenParts);
        // Burnt through by the immortal ball: its pieces fly as embers (with a hot flash first, unless flashes are off).
        if (BallController.Instance is { IsImmortal: true }) StartTask(_burn.With(AccessSettings.ShakeAndFlash));
    }

    /// <summary>The part whose mesh centre is nearest the ball (strictly nearer than 1000 units), or null.</summary>
    public StackPartController? GetClosestStackPartController() => GetClosestStackPartController(BallController.Instance!.Transform.Position);

    /// <summary>
    /// The part whose mesh centre is nearest <paramref name="point"/> (strictly nearer than 1000 units), or
    /// null; of parts as near, the first.
    /// </summary>
    public StackPartController? GetClosestStackPartController(Vector3 point)
    {
        float best = 1000f;
        StackPartController? result = null;
        foreach (var part in Parts)
        {
            float d = Vector3.Distance(part.GetCenterMeshPosition(), point);
            if (d < best) { best = d; result = part; }
        }
        return result;
    }

    /// <summary>World height of the stack's top face.</summary>
    public float GetTopYAxis() => Transform.Position.Y + PartRenderers.Bounds.Extents.Y;

    /// <summary>Height of the stack's part mesh, world units.</summary>
    public float GetYSize() => PartRenderers.Bounds.Size.Y;

    // ---- timed tasks ----

    /// <summary>The pieces glow as embers, cooling, until the switch-off puts their colours back; with a hot flash first when asked.</summary>
    private sealed class Burn(StackController stack) : Routine
    {
        private float _elapsed;
        private bool _flash;

        /// <summary>The routine set up to flash hot first, or not.</summary>
        public Burn With(bool flash)
        {
            _flash = flash;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            _elapsed = step == 0 ? 0f : _elapsed + Time.DeltaTime;
            float cooled = MathF.Min(1f, _elapsed / ShatteredTime);
            var glow = Color.Lerp(EmberColour.WithAlpha(EmberAlpha), CooledEmberColour.WithAlpha(CooledEmberAlpha), cooled);
            float hot = _flash ? MathF.Max(0f, 1f - _elapsed / BurnTime) : 0f;
            if (hot > 0f) glow = Color.Lerp(glow, BurnColour.WithAlpha(0.9f), hot * hot);
            foreach (var part in stack.Parts) part.MeshRenderer!.Emission = glow;
            // Ends with the stack: switched off, its parts take their own colours back.
            return Wait.Frame;
        }
    }

    /// <summary>
    /// Lets the physics forget the pieces the player can no longer see and will not see again before the
    /// switch-off: a flying part above the top of the view that its fall in the time left keeps there
    /// (the camera dives past the pieces of a held dive within a few frames) is stopped where it is.
    /// Looked at once the throw has been given, a tenth of a second after the break, then every twentieth
    /// of a second of game time.
    /// </summary>
    private sealed class ParkUnseenParts(StackController stack) : Routine
    {
        private const float FirstLook = 0.1f, LookEvery = 0.05f;
        private float _elapsed, _nextLook;

        protected override Wait? Resume(int step)
        {
            if (step == 0) (_elapsed, _nextLook) = (0f, FirstLook);
            else _elapsed += Time.DeltaTime;
            if (_elapsed < _nextLook) return Wait.Frame;
            _nextLook = _elapsed + LookEvery;
            var camera = FollowCamera.Instance;
            if (camera is null || !camera.IsActiveAndEnabled) return Done;
            // The switch-off comes in the first frame at or after its time, at most one longest frame late.
            float left = ShatteredTime + GameClock.MaxDeltaTime - _elapsed;
            if (left <= 0f) return Done;
            Vector3 gravity = World.Current.Physics.Gravity;
            bool flying = false;
            foreach (var part in stack.Parts)
            {
                var rigid = part.Body!;
                if (rigid.IsKinematic) continue;
                if (camera.NeverShowsFallingBody(rigid.Position, rigid.Velocity, part.ReachFromPivot(), gravity, left))
                {
                    // Hidden as well: a view made taller meanwhile (the window resized) shows no piece hanging still.
                    rigid.IsKinematic = true;
                    part.MeshRenderer!.Enabled = false;
                }
                else flying = true;
            }
            return flying ? Wait.Frame : Done;
        }
    }

    /// <summary>Switches the shattered stack off one second after the break, its parts put back.</summary>
    private sealed class SwitchOff(StackController stack) : Routine
    {
        protected override Wait? Resume(int step)
        {
            if (step == 0) return Wait.ForSeconds(ShatteredTime);

            foreach (var part in stack.Parts) part.DetachChildren();
            stack.IsShattered = false;
            stack.GameObject.SetActive(false);
            return Done;
        }
    }
}
