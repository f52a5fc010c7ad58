using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The authored effects of the gameplay scene: the effect pools' templates, the ball's trail, explosion and fire, the completed-level effect.</summary>
public static class EffectsContent
{
    /// <summary>Side of the splash decal, world units (the ball is 0.6 across).</summary>
    public const float SplashSize = 1.15f;

    /// <summary>The smash ring's material, shared by the template; every ring fades its own instance of it.</summary>
    private static readonly Material RingMaterial = new(Shader.Find(Shader.UnlitName)!, "smash ring") { Color = Color.White };

    /// <summary>The effect manager with its three templates.</summary>
    public static Ball_effect_manager BuildEffectManager()
    {
        var manager = new GameObject("Effect Manager").AddComponent<Ball_effect_manager>();
        manager.fadingStackTemplate = new Template<fading_stack_control>("Fading Stack", BuildFadingStack);
        manager.splashesTextureTemplate = new Template<splases_Txtur_controlr>("Splash Texture", BuildSplashTexture);
        manager.splashesDustTemplate = new Template<ParticleSystem>("Splash Dust", BuildSplashDust);
        return manager;
    }

    /// <summary>The flat white ring that flashes outward from a smashed stack.</summary>
    private static GameObject BuildFadingStack()
    {
        var go = new GameObject("Fading Stack");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = EffectAssets.Ring;
        renderer.SharedMaterial = RingMaterial;
        go.AddComponent<fading_stack_control>().render = renderer;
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
        go.AddComponent<splases_Txtur_controlr>().spRender = sprite;
        return go;
    }

    /// <summary>A quick puff of small soft grey-white particles spreading out from the landing point.</summary>
    private static GameObject BuildSplashDust()
    {
        var go = new GameObject("Splash Dust");
        var dust = go.AddComponent<ParticleSystem>();
        dust.Texture = EffectAssets.SoftDot;
        dust.Duration = 0.1f;
        dust.StartLifetime = 0.6f;
        dust.LifetimeVariation = 0.35f;
        dust.Burst = 10;
        dust.MaxParticles = 16;
        dust.StartSpeedMin = 1.1f;
        dust.StartSpeedMax = 2.3f;
        dust.Direction = Vector3.UnitY;
        dust.SpreadAngle = 80f;
        dust.ShapeRadius = 0.15f;
        dust.Drag = 4f;
        dust.GravityModifier = 0.1f;
        dust.StartSizeMin = 0.14f;
        dust.StartSizeMax = 0.24f;
        dust.EndSizeFactor = 2f;
        dust.StartColor = new Color(0.95f, 0.95f, 0.93f, 0.8f);
        dust.EndColor = new Color(0.88f, 0.88f, 0.86f, 0f);
        return go;
    }

    /// <summary>The ball's trail, explosion and fire, as children of the ball.</summary>
    public static (GameObject trail, ParticleSystem explode, ParticleSystem fire) BuildBallEffects(GameObject ball)
    {
        return (BuildTrail(ball), BuildExplosion(ball), BuildFire(ball));
    }

    /// <summary>A stream of small particles in a light tint of the ball's colour, left behind in the world as the ball moves; it runs whenever its object is on.</summary>
    private static GameObject BuildTrail(GameObject ball)
    {
        var trail = new GameObject("Trail", ball);
        var stream = trail.AddComponent<ParticleSystem>();
        stream.Texture = EffectAssets.SoftDot;
        stream.Looping = true;
        stream.PlayOnEnable = true;
        stream.Duration = 1f;
        stream.EmissionRate = 90f;
        stream.MaxParticles = 48;
        stream.StartLifetime = 0.3f;
        stream.LifetimeVariation = 0.15f;
        stream.StartSpeedMin = 0f;
        stream.StartSpeedMax = 0.1f;
        stream.SpreadAngle = 180f;
        stream.ShapeRadius = 0.04f;
        stream.StartSizeMin = 0.5f;
        stream.StartSizeMax = 0.56f;
        stream.EndSizeFactor = 0.25f;
        var tint = trail.AddComponent<BallColourTint>();
        tint.ball = ball.GetComponent<player_control>();
        tint.target = stream;
        tint.startTowardWhite = 0.45f;
        tint.startAlpha = 0.6f;
        tint.endTowardWhite = 0.75f;
        tint.endAlpha = 0f;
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
        var pieces = go.AddComponent<ParticleSystem>();
        pieces.Texture = EffectAssets.Blob;
        pieces.Duration = 0.1f;
        pieces.Burst = 36;
        pieces.MaxParticles = 40;
        pieces.StartLifetime = 1.1f;
        pieces.LifetimeVariation = 0.4f;
        pieces.StartSpeedMin = 3f;
        pieces.StartSpeedMax = 7.5f;
        pieces.SpreadAngle = 180f;
        pieces.ShapeRadius = 0.2f;
        pieces.GravityModifier = 1.1f;
        pieces.Drag = 1f;
        pieces.StartSizeMin = 0.2f;
        pieces.StartSizeMax = 0.42f;
        // The pieces shrink away rather than fade, so they stay solid in the ball's colour.
        pieces.EndSizeFactor = 0.05f;
        var tint = go.AddComponent<BallColourTint>();
        tint.ball = ball.GetComponent<player_control>();
        tint.target = pieces;
        tint.endAlpha = 0.8f;

        var flash = new GameObject("Flash", go).AddComponent<ParticleSystem>();
        flash.Texture = EffectAssets.SoftDot;
        flash.Additive = true;
        flash.Duration = 0.1f;
        flash.Burst = 1;
        flash.MaxParticles = 2;
        flash.StartLifetime = 0.3f;
        flash.LifetimeVariation = 0f;
        flash.StartSpeedMin = flash.StartSpeedMax = 0f;
        flash.StartSizeMin = flash.StartSizeMax = 2.4f;
        flash.EndSizeFactor = 1.8f;
        flash.StartColor = new Color(1f, 1f, 0.92f, 1f);
        flash.EndColor = new Color(1f, 0.85f, 0.6f, 0f);

        var sparks = new GameObject("Sparks", go).AddComponent<ParticleSystem>();
        sparks.Texture = EffectAssets.Spark;
        sparks.Additive = true;
        sparks.Duration = 0.1f;
        sparks.Burst = 16;
        sparks.MaxParticles = 16;
        sparks.StartLifetime = 0.55f;
        sparks.LifetimeVariation = 0.4f;
        sparks.StartSpeedMin = 6f;
        sparks.StartSpeedMax = 10f;
        sparks.SpreadAngle = 180f;
        sparks.Drag = 2.5f;
        sparks.GravityModifier = 0.4f;
        sparks.StartSizeMin = 0.32f;
        sparks.StartSizeMax = 0.5f;
        sparks.EndSizeFactor = 0.3f;
        sparks.StartColor = new Color(1f, 0.97f, 0.8f, 1f);
        sparks.EndColor = new Color(1f, 0.7f, 0.3f, 0f);
        return pieces;
    }

    /// <summary>
    /// Flames rising from the immortal ball, over a blended core, with a warm glow around it and sparks,
    /// looping until stopped (the flames with their children).
    /// </summary>
    private static ParticleSystem BuildFire(GameObject ball)
    {
        var go = new GameObject("Fire Effect", ball);
        go.SetActive(false);
        var flames = go.AddComponent<ParticleSystem>();
        flames.Texture = EffectAssets.SoftDot;
        flames.Additive = true;
        flames.Looping = true;
        flames.Duration = 1f;
        flames.EmissionRate = 55f;
        flames.MaxParticles = 48;
        flames.StartLifetime = 0.55f;
        flames.LifetimeVariation = 0.35f;
        flames.StartSpeedMin = 1.2f;
        flames.StartSpeedMax = 2.4f;
        flames.Direction = Vector3.UnitY;
        flames.SpreadAngle = 20f;
        flames.ShapeRadius = 0.28f;
        flames.GravityModifier = -0.25f;
        flames.StartSizeMin = 0.45f;
        flames.StartSizeMax = 0.7f;
        flames.EndSizeFactor = 0.2f;
        flames.StartColor = new Color(1f, 0.66f, 0.14f, 1f);
        flames.EndColor = new Color(0.95f, 0.2f, 0.02f, 0f);

        // A blended core under the additive flames, so the fire keeps its colour over a light background.
        var body = new GameObject("Body", go).AddComponent<ParticleSystem>();
        body.Texture = EffectAssets.SoftDot;
        body.Looping = true;
        body.Duration = 1f;
        body.EmissionRate = 36f;
        body.MaxParticles = 32;
        body.StartLifetime = 0.42f;
        body.LifetimeVariation = 0.3f;
        body.StartSpeedMin = 1f;
        body.StartSpeedMax = 2f;
        body.Direction = Vector3.UnitY;
        body.SpreadAngle = 15f;
        body.ShapeRadius = 0.22f;
        body.GravityModifier = -0.2f;
        body.StartSizeMin = 0.38f;
        body.StartSizeMax = 0.52f;
        body.EndSizeFactor = 0.2f;
        body.StartColor = new Color(1f, 0.5f, 0.08f, 0.75f);
        body.EndColor = new Color(0.9f, 0.16f, 0.04f, 0f);

        var glow = new GameObject("Glow", go).AddComponent<ParticleSystem>();
        glow.Texture = EffectAssets.SoftDot;
        glow.Additive = true;
        glow.Looping = true;
        glow.Duration = 1f;
        glow.EmissionRate = 24f;
        glow.MaxParticles = 12;
        glow.StartLifetime = 0.22f;
        glow.LifetimeVariation = 0.1f;
        glow.StartSpeedMin = glow.StartSpeedMax = 0f;
        glow.StartSizeMin = 1.1f;
        glow.StartSizeMax = 1.3f;
        glow.EndSizeFactor = 1.2f;
        glow.StartColor = new Color(1f, 0.6f, 0.15f, 0.45f);
        glow.EndColor = new Color(1f, 0.35f, 0.05f, 0f);

        var sparks = new GameObject("Sparks", go).AddComponent<ParticleSystem>();
        sparks.Texture = EffectAssets.Spark;
        sparks.Additive = true;
        sparks.Looping = true;
        sparks.Duration = 1f;
        sparks.EmissionRate = 22f;
        sparks.MaxParticles = 24;
        sparks.StartLifetime = 0.65f;
        sparks.LifetimeVariation = 0.4f;
        sparks.StartSpeedMin = 2f;
        sparks.StartSpeedMax = 4.2f;
        sparks.Direction = Vector3.UnitY;
        sparks.SpreadAngle = 45f;
        sparks.ShapeRadius = 0.25f;
        sparks.Drag = 1.5f;
        sparks.GravityModifier = -0.1f;
        sparks.StartSizeMin = 0.12f;
        sparks.StartSizeMax = 0.2f;
        sparks.EndSizeFactor = 0.4f;
        sparks.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        sparks.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        return flames;
    }

    /// <summary>Confetti colours of the completed-level burst.</summary>
    private static readonly Color[] ConfettiColours =
    {
        new(1f, 0.3f, 0.38f), new(1f, 0.8f, 0.2f), new(0.25f, 0.7f, 1f), new(0.4f, 0.9f, 0.45f), new(0.85f, 0.45f, 1f),
    };

    /// <summary>
    /// The effect shown when a level is completed, under <paramref name="parent"/> (the camera): two
    /// confetti cannons at the bottom corners of the view shooting bright paper strips up across it,
    /// and golden sparkles bursting in the middle. It plays whenever it is switched on.
    /// </summary>
    public static GameObject BuildCompletedLevelEffect(GameObject parent)
    {
        var root = new GameObject("Completed Level Effect", parent);
        root.SetActive(false);
        // In front of the camera (it looks along its -z), the corners a little inside the view.
        const float depth = 8f;
        foreach (float side in new[] { -1f, 1f })
        {
            var cannon = new GameObject(side < 0 ? "Confetti Left" : "Confetti Right", root);
            cannon.Transform.LocalPosition = new Vector3(side * 2.1f, -3.4f, -depth);
            for (int i = 0; i < ConfettiColours.Length; i++)
            {
                var paper = new GameObject($"Confetti {i}", cannon).AddComponent<ParticleSystem>();
                paper.Texture = EffectAssets.Confetti;
                paper.PlayOnEnable = true;
                paper.Duration = 0.5f;
                paper.Burst = 10;
                paper.EmissionRate = 24f;
                paper.MaxParticles = 32;
                paper.StartLifetime = 2.6f;
                paper.LifetimeVariation = 0.35f;
                paper.StartSpeedMin = 7f;
                paper.StartSpeedMax = 11f;
                paper.Direction = new Vector3(-side * 0.38f, 1f, 0f);
                paper.SpreadAngle = 22f;
                paper.ShapeRadius = 0.2f;
                paper.GravityModifier = 0.55f;
                paper.Drag = 1.6f;
                paper.StartSizeMin = 0.16f;
                paper.StartSizeMax = 0.26f;
                paper.EndSizeFactor = 0.8f;
                paper.StartColor = ConfettiColours[i];
                paper.EndColor = ConfettiColours[i].WithAlpha(0f);
            }
        }

        var sparkles = new GameObject("Sparkles", root);
        sparkles.Transform.LocalPosition = new Vector3(0f, 0.6f, -depth);
        var burst = sparkles.AddComponent<ParticleSystem>();
        burst.Texture = EffectAssets.Spark;
        burst.Additive = true;
        burst.PlayOnEnable = true;
        burst.Duration = 0.1f;
        burst.Burst = 40;
        burst.MaxParticles = 40;
        burst.StartLifetime = 1.4f;
        burst.LifetimeVariation = 0.45f;
        burst.StartSpeedMin = 1.5f;
        burst.StartSpeedMax = 4.5f;
        burst.SpreadAngle = 180f;
        burst.Drag = 1.8f;
        burst.GravityModifier = 0.12f;
        burst.StartSizeMin = 0.22f;
        burst.StartSizeMax = 0.42f;
        burst.EndSizeFactor = 0.2f;
        burst.StartColor = new Color(1f, 0.9f, 0.45f, 1f);
        burst.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        return root;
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

        public player_control? ball;
        public ParticleSystem target = null!;
        public float startTowardWhite, startAlpha = 1f, endTowardWhite, endAlpha;
        /// <summary>When set, the colours turn to flame as far as its look shows.</summary>
        public ImmortalLook? flame;

        protected override void OnEnable() => Apply();

        protected override void OnUpdate() => Apply();

        private void Apply()
        {
            Color c = ball?.playerMaterial?.Color ?? Color.White;
            Color start = Color.Lerp(c, Color.White, startTowardWhite).WithAlpha(startAlpha);
            Color end = Color.Lerp(c, Color.White, endTowardWhite).WithAlpha(endAlpha);
            float burn = flame?.Level ?? 0f;
            target.StartColor = Color.Lerp(start, FlameStart, burn);
            target.EndColor = Color.Lerp(end, FlameEnd, burn);
        }
    }
}
