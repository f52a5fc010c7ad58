using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The authored effects of the gameplay scene: the effect pools' templates, the ball's trail, explosion and fire, the completed-level effect.</summary>
public static class EffectsContent
{
    /// <summary>Side of the splash decal, world units (the ball is 0.6 across).</summary>
    public const float SplashSize = 1.15f;

    /// <summary>
    /// The smash ring's colour: a thin warm veil rather than a white flash, so a long dive's rings, many at
    /// once, neither fog the view nor outshine the ball.
    /// </summary>
    public static readonly Color SmashRingColour = new(1f, 0.6f, 0.2f, 0.35f);

    /// <summary>The smash ring's material, shared by the template; every ring fades its own instance of it.</summary>
    private static readonly Material RingMaterial = new(Shader.Find(Shader.UnlitName)!, "smash ring") { Color = SmashRingColour };

    // The effect pools' templates, made once: a scene load makes no templates again.
    private static readonly Template<FadingRing> FadingStackTemplate = new("Fading Stack", BuildFadingStack);
    private static readonly Template<SplashDecal> SplashTextureTemplate = new("Splash Texture", BuildSplashTexture);
    private static readonly Template<ParticleSystem> SplashDustTemplate = new("Splash Dust", BuildSplashDust);

    /// <summary>The effect manager with its three templates.</summary>
    public static EffectManager BuildEffectManager()
    {
        var manager = new GameObject("Effect Manager").AddComponent<EffectManager>();
        manager.FadingRingTemplate = FadingStackTemplate;
        manager.SplashDecalTemplate = SplashTextureTemplate;
        manager.DustTemplate = SplashDustTemplate;
        return manager;
    }

    /// <summary>
    /// Makes the particle buffers of every effect of a gameplay scene, before the first frame: an effect
    /// takes its buffer from the world at its first play and gives it back with its scene, so no first
    /// play (the trail, a death, immortal mode, a completed level) allocates in its frame. Buffers come in
    /// powers of two from 32 particles: the confetti (ten of 32), the death's flash and sparks, the fire's
    /// body, glow and sparks, and a dust puff or two beyond the spares' take one of 32; the trail, the
    /// death's pieces, the flames and the sparkles one of 64.
    /// </summary>
    public static void ReserveParticleBuffers(World world)
    {
        // The completed-level burst twice: at the landing on the bottom piece, and the big one after it.
        world.ReserveParticles(32, 2 * ConfettiNames.Length * CannonSides.Length + 2 + 3 + 2);
        world.ReserveParticles(64, 5);
    }

    /// <summary>Makes the spare effects of <paramref name="keeper"/> from the pools' templates, the first time only.</summary>
    public static void StockSpares(PoolKeeper keeper)
    {
        keeper.StockEffects(FadingStackTemplate, SplashTextureTemplate, SplashDustTemplate);
    }

    /// <summary>The flat warm ring that flashes outward from a smashed stack.</summary>
    private static GameObject BuildFadingStack()
    {
        var go = new GameObject("Fading Stack");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = EffectAssets.Ring;
        renderer.SharedMaterial = RingMaterial;
        go.AddComponent<FadingRing>().Renderer = renderer;
        return go;
    }

    /// <summary>The paint splash left where the ball lands; white, so it takes the colour it is given.</summary>
    private static GameObject BuildSplashTexture()
    {
        var go = new GameObject("Splash Texture");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Texture = EffectAssets.Splash;
        sprite.Size = new Vector2(SplashSize);
        sprite.SortingOrder = 1;
        go.AddComponent<SplashDecal>().Sprite = sprite;
        return go;
    }

    /// <summary>A quick puff of small soft grey-white particles spreading out from the landing point.</summary>
    private static GameObject BuildSplashDust()
    {
        var go = new GameObject("Splash Dust");
        Look(go.AddComponent<ParticleSystem>(), EffectAssets.SoftDot, duration: 0.1f, burst: 10, max: 16,
            life: (0.6f, 0.35f), speed: (1.1f, 2.3f), spread: 80f, radius: 0.15f, drag: 4f, gravity: 0.1f, size: (0.14f, 0.24f, 2f),
            colours: (new Color(0.95f, 0.95f, 0.93f, 0.8f), new Color(0.88f, 0.88f, 0.86f, 0f)));
        return go;
    }

    /// <summary>The ball's trail, explosion and fire, as children of the ball.</summary>
    public static (GameObject trail, ParticleSystem explode, ParticleSystem fire) BuildBallEffects(GameObject ball)
    {
        return (BuildTrail(ball), BuildExplosion(ball), BuildFire(ball));
    }

    /// <summary>
    /// The burning ball's aura: a soft red glow round the ball, as wide as four balls (it fades from the middle), facing
    /// the view and drawn over all but the ball, as the ball is over all; hidden until <see cref="ImmortalLook"/> shows it.
    /// </summary>
    public static SpriteRenderer BuildFireHalo(GameObject ball)
    {
        var halo = new GameObject("Fire Halo", ball).AddComponent<SpriteRenderer>();
        halo.Texture = EffectAssets.SoftDot;
        halo.Size = new Vector2(GamePlayScene.BallDiameter * 4f);
        halo.DrawnOnTop = true;
        halo.Color = ImmortalLook.HaloColour;
        halo.Enabled = false;
        return halo;
    }

    /// <summary>A stream of small particles in a light tint of the ball's colour, left behind in the world as the ball moves; it runs whenever its object is on.</summary>
    private static GameObject BuildTrail(GameObject ball)
    {
        var trail = new GameObject("Trail", ball);
        var stream = Look(trail.AddComponent<ParticleSystem>(), EffectAssets.SoftDot, looping: true, playOnEnable: true, rate: 90f, max: 48,
            life: (0.3f, 0.15f), speed: (0f, 0.1f), spread: 180f, radius: 0.04f, size: (0.5f, 0.56f, 0.25f));
        var tint = trail.AddComponent<BallColourTint>();
        tint.Ball = ball.GetComponent<BallController>();
        tint.Target = stream;
        tint.StartTowardWhite = 0.45f;
        tint.FollowsSkin = true;
        tint.StartAlpha = 0.6f;
        tint.EndTowardWhite = 0.75f;
        tint.EndAlpha = 0f;
        return trail;
    }

    /// <summary>
    /// The death burst: pieces in the ball's colour flying out and falling, a bright flash and a few
    /// sparks. Played with its children when the ball dies.
    /// </summary>
    private static ParticleSystem BuildExplosion(GameObject ball)
    {
        var go = new GameObject("Explode Effect", ball);
        go.SetActive(false);
        // The pieces shrink away rather than fade, so they stay solid in the ball's colour.
        var pieces = Look(go.AddComponent<ParticleSystem>(), EffectAssets.Blob, duration: 0.1f, burst: 36, max: 40,
            life: (1.1f, 0.4f), speed: (3f, 7.5f), spread: 180f, radius: 0.2f, gravity: 1.1f, drag: 1f, size: (0.2f, 0.42f, 0.05f));
        var tint = go.AddComponent<BallColourTint>();
        tint.Ball = ball.GetComponent<BallController>();
        tint.Target = pieces;
        tint.EndAlpha = 0.8f;

        Look(new GameObject("Flash", go).AddComponent<ParticleSystem>(), EffectAssets.SoftDot, additive: true, duration: 0.1f, burst: 1, max: 2,
            life: (0.3f, 0f), speed: (0f, 0f), size: (2.4f, 2.4f, 1.8f), colours: (new Color(1f, 1f, 0.92f, 1f), new Color(1f, 0.85f, 0.6f, 0f)));
        Look(new GameObject("Sparks", go).AddComponent<ParticleSystem>(), EffectAssets.Spark, additive: true, duration: 0.1f, burst: 16, max: 16,
            life: (0.55f, 0.4f), speed: (6f, 10f), spread: 180f, drag: 2.5f, gravity: 0.4f, size: (0.32f, 0.5f, 0.3f),
            colours: (new Color(1f, 0.97f, 0.8f, 1f), new Color(1f, 0.7f, 0.3f, 0f)));
        return pieces;
    }

    /// <summary>
    /// Flames rising from the immortal ball, over a core of deeper flame, with a warm glow around it and
    /// sparks, looping until stopped (the flames with their children). Blended, not added, over the view:
    /// added light turns the game's light skies white, and the fire would read as fog.
    /// </summary>
    private static ParticleSystem BuildFire(GameObject ball)
    {
        var go = new GameObject("Fire Effect", ball);
        go.SetActive(false);
        var flames = Look(go.AddComponent<ParticleSystem>(), EffectAssets.SoftDot, looping: true, rate: 55f, max: 48,
            life: (0.55f, 0.35f), speed: (1.2f, 2.4f), spread: 20f, radius: 0.28f, gravity: -0.25f, size: (0.5f, 0.8f, 0.2f),
            colours: (new Color(1f, 0.72f, 0.16f, 0.95f), new Color(0.92f, 0.16f, 0.02f, 0f)));
        Look(new GameObject("Body", go).AddComponent<ParticleSystem>(), EffectAssets.SoftDot, looping: true, rate: 36f, max: 32,
            life: (0.42f, 0.3f), speed: (1f, 2f), spread: 15f, radius: 0.22f, gravity: -0.2f, size: (0.4f, 0.56f, 0.2f),
            colours: (new Color(1f, 0.42f, 0.04f, 0.9f), new Color(0.75f, 0.08f, 0.02f, 0f)));
        Look(new GameObject("Glow", go).AddComponent<ParticleSystem>(), EffectAssets.SoftDot, looping: true, rate: 24f, max: 12,
            life: (0.22f, 0.1f), speed: (0f, 0f), size: (1.1f, 1.3f, 1.2f), colours: (new Color(1f, 0.5f, 0.08f, 0.4f), new Color(1f, 0.3f, 0.04f, 0f)));
        Look(new GameObject("Sparks", go).AddComponent<ParticleSystem>(), EffectAssets.Spark, looping: true, rate: 22f, max: 24,
            life: (0.65f, 0.4f), speed: (2.5f, 5f), spread: 50f, radius: 0.25f, drag: 1.5f, gravity: -0.1f, size: (0.16f, 0.26f, 0.4f),
            colours: (new Color(1f, 0.86f, 0.3f, 1f), new Color(1f, 0.38f, 0.05f, 0f)));
        return flames;
    }

    /// <summary>Confetti colours of the completed-level burst.</summary>
    private static readonly Color[] ConfettiColours =
    {
        new(1f, 0.3f, 0.38f), new(1f, 0.8f, 0.2f), new(0.25f, 0.7f, 1f), new(0.4f, 0.9f, 0.45f), new(0.85f, 0.45f, 1f),
    };

    // The cannons' sides and the confetti's object names, made once rather than at every scene load.
    private static readonly float[] CannonSides = [-1f, 1f];
    private static readonly string[] ConfettiNames = Enumerable.Range(0, ConfettiColours.Length).Select(i => $"Confetti {i}").ToArray();

    /// <summary>
    /// The effect shown when a level is completed, under <paramref name="parent"/> (the camera): two
    /// confetti cannons at the bottom corners of the view shooting bright paper strips up across it,
    /// and golden sparkles bursting in the middle. It plays whenever it is switched on.
    /// </summary>
    public static GameObject BuildCompletedLevelEffect(GameObject parent, string name = "Completed Level Effect")
    {
        var root = new GameObject(name, parent);
        root.SetActive(false);
        // In front of the camera (it looks along its -z), the corners a little inside the view.
        const float depth = 8f;
        foreach (float side in CannonSides)
        {
            var cannon = new GameObject(side < 0 ? "Confetti Left" : "Confetti Right", root);
            cannon.Transform.LocalPosition = new Vector3(side * 2.1f, -3.4f, -depth);
            for (int i = 0; i < ConfettiColours.Length; i++)
            {
                Look(new GameObject(ConfettiNames[i], cannon).AddComponent<ParticleSystem>(), EffectAssets.Confetti, playOnEnable: true,
                    duration: 0.5f, burst: 10, rate: 24f, max: 32, life: (2.6f, 0.35f), speed: (7f, 11f), direction: new Vector3(-side * 0.38f, 1f, 0f),
                    spread: 22f, radius: 0.2f, gravity: 0.55f, drag: 1.6f, size: (0.16f, 0.26f, 0.8f), colours: (ConfettiColours[i], ConfettiColours[i].WithAlpha(0f)));
            }
        }

        var sparkles = new GameObject("Sparkles", root);
        sparkles.Transform.LocalPosition = new Vector3(0f, 0.6f, -depth);
        Look(sparkles.AddComponent<ParticleSystem>(), EffectAssets.Spark, additive: true, playOnEnable: true, duration: 0.1f, burst: 40, max: 40,
            life: (1.4f, 0.45f), speed: (1.5f, 4.5f), spread: 180f, drag: 1.8f, gravity: 0.12f, size: (0.22f, 0.42f, 0.2f),
            colours: (new Color(1f, 0.9f, 0.45f, 1f), new Color(1f, 0.6f, 0.2f, 0f)));
        return root;
    }

    /// <summary>
    /// Gives a particle system an authored look: its texture, how long and how much it emits, how long a
    /// particle lives (longest lifetime and the share it may fall short of it), its start speed, spread,
    /// start radius, gravity and drag, its start size and the share of it at the end of a life, and its
    /// start and end colours. What is left out keeps the system's default.
    /// </summary>
    private static ParticleSystem Look(ParticleSystem p, Texture texture, (float Seconds, float Variation) life, (float Min, float Max) speed,
        (float Min, float Max, float End) size, float duration = 1f, int burst = 0, float rate = 0f, int max = 64, bool additive = false,
        bool looping = false, bool playOnEnable = false, Vector3? direction = null, float? spread = null, float radius = 0f,
        float gravity = 0f, float drag = 0f, (Color Start, Color End)? colours = null)
    {
        (p.Texture, p.Additive) = (texture, additive);
        (p.Looping, p.PlayOnEnable, p.Duration) = (looping, playOnEnable, duration);
        (p.Burst, p.EmissionRate, p.MaxParticles) = (burst, rate, max);
        (p.StartLifetime, p.LifetimeVariation) = life;
        (p.StartSpeedMin, p.StartSpeedMax) = speed;
        if (direction is { } d) p.Direction = d;
        if (spread is { } degrees) p.SpreadAngle = degrees;
        (p.ShapeRadius, p.GravityModifier, p.Drag) = (radius, gravity, drag);
        (p.StartSizeMin, p.StartSizeMax, p.EndSizeFactor) = size;
        if (colours is { } c) (p.StartColor, p.EndColor) = c;
        return p;
    }

    /// <summary>
    /// Colours an effect like the ball, kept up every frame, since the level sets the ball's colour after
    /// the ball is made: the start colour is the ball's, taken toward white by a share and given an alpha,
    /// and so is the end colour.
    /// </summary>
    internal sealed class BallColourTint : Behaviour
    {
        /// <summary>The colours of a trail turned to flame: hot yellow where it leaves the ball, dying to red.</summary>
        public static readonly Color FlameStart = new(1f, 0.8f, 0.3f, 0.95f), FlameEnd = new(0.95f, 0.18f, 0.02f, 0f);

        public BallController? Ball;
        public ParticleSystem Target = null!;
        public float StartTowardWhite, StartAlpha = 1f, EndTowardWhite, EndAlpha;
        /// <summary>A trail: a skin with colours of its own for the trail gives them instead of the ball's tint.</summary>
        public bool FollowsSkin;
        /// <summary>When set, the colours turn to flame as far as its look shows, and the particles grow by <see cref="FlameGrowth"/>.</summary>
        public ImmortalLook? Flame;
        /// <summary>How much larger a particle of a trail turned to flame starts, and the share of that it keeps to the end of its life.</summary>
        public const float FlameGrowth = 2f, FlameEndSize = 0.6f;

        // The sizes as authored, taken at the first look (a scene load puts the effect's own back as built).
        private float _startSizeMin, _startSizeMax, _endSizeFactor;
        private bool _sizesTaken;

        protected override void OnEnable() => Apply();

        protected override void OnUpdate() => Apply();

        private void Apply()
        {
            Color c = Ball?.PlayerMaterial?.Color ?? Color.White;
            Color start = Color.Lerp(c, Color.White, StartTowardWhite).WithAlpha(StartAlpha);
            Color end = Color.Lerp(c, Color.White, EndTowardWhite).WithAlpha(EndAlpha);
            if (FollowsSkin && Ball?.Skin is { TrailStart: { } skinStart } skin) (start, end) = (skinStart, skin.TrailEnd);
            float burn = Flame?.Level ?? 0f;
            Target.StartColor = Color.Lerp(start, FlameStart, burn);
            Target.EndColor = Color.Lerp(end, FlameEnd, burn);
            if (Flame is null) return;
            if (!_sizesTaken) (_startSizeMin, _startSizeMax, _endSizeFactor, _sizesTaken) = (Target.StartSizeMin, Target.StartSizeMax, Target.EndSizeFactor, true);
            // Only the sizes drawn change: a particle takes as many random draws whatever its size.
            float grow = 1f + (FlameGrowth - 1f) * burn;
            (Target.StartSizeMin, Target.StartSizeMax) = (_startSizeMin * grow, _startSizeMax * grow);
            Target.EndSizeFactor = _endSizeFactor + (FlameEndSize - _endSizeFactor) * burn;
        }
    }
}
