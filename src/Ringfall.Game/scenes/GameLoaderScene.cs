/*
 * Assembles the loading screen in one static call: the shared roots first, then a camera that
 * carries the gradient and clouds, and the SceneLoader component last, on an object of its own.
 */
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The loader scene: a camera on a calm gradient, drifting clouds, and the loader script.</summary>
public static class GameLoaderScene
{
    public static void Build()
    {
        // Roots that already exist are kept, so no second copy is built.
        PersistentRoots.Ensure();
        var background = new Material(Shader.Find(Shader.GradientName)!, "loader background");
        background.SetColor("_TopColor", new Color(0.33f, 0.55f, 0.95f));
        background.SetColor("_BottomColor", new Color(0.72f, 0.52f, 0.92f));
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, 10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = background;
        Clouds.Add(cameraObject, count: 4, seed: 3);
        new GameObject("Loader").AddComponent<SceneLoader>();
    }
}
