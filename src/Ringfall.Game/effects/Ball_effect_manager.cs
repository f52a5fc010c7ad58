/*
 * Keeps one current manager in the static Instance: a newly created one destroys a living
 * predecessor's object and takes the slot, which is emptied when its holder is destroyed.
 */
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>Makes the landing and breaking effects from pools: fading rings, splash decals and dust.</summary>
public sealed class Ball_effect_manager : Behaviour
{
    public static Ball_effect_manager? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance.Exists() && Instance != this) Instance!.GameObject.DestroyImmediate();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // The check keeps a replaced manager's destruction from clearing its successor.
        if (Instance == this) Instance = null;
    }

    public void CreateFadingStackEffect(Vector3 pos) { }

    public void CreateSplashesTextureEffect(Vector3 pos, Color color, GameObject parent) { }

    public void CreateSplashesDustEffect(Vector3 pos) { }
}
