using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The authored effects of the gameplay scene: the effect pools' templates, the ball's trail, explosion and fire, the completed-level effect.</summary>
public static class EffectsContent
{
    /// <summary>The effect manager with its three templates.</summary>
    public static Ball_effect_manager BuildEffectManager() => new GameObject("Effect Manager").AddComponent<Ball_effect_manager>();

    /// <summary>The ball's trail, explosion and fire, as children of the ball.</summary>
    public static (GameObject trail, ParticleSystem explode, ParticleSystem fire) BuildBallEffects(GameObject ball)
    {
        var trail = new GameObject("Trail", ball);
        var explode = new GameObject("Explode Effect", ball).AddComponent<ParticleSystem>();
        var fire = new GameObject("Fire Effect", ball).AddComponent<ParticleSystem>();
        return (trail, explode, fire);
    }

    /// <summary>The effect shown when a level is completed, under <paramref name="parent"/>.</summary>
    public static GameObject BuildCompletedLevelEffect(GameObject parent) => new("Completed Level Effect", parent);
}
