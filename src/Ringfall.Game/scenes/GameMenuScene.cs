/*
 * Builds the home screen's objects in one static call and keeps no state of its own. The
 * persistent roots come first, then the light and camera, then a tower with the pillar and three
 * eight-part rings as its children, and last a ball outside that tree. The ball's MenuBall gets
 * its renderer and the height of the top ring's upper face, both worked out from objects built
 * earlier in the call.
 */
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The home scene, the first of the game: it holds the UI root and the services root, a small turning
/// tower under a bouncing ball, and clouds drifting across the sky.
/// </summary>
public static class GameMenuScene
{
    public static void Build()
    {
        PersistentRoots.Ensure();

        var background = new Material(Shader.Find(Shader.GradientName)!, "menu background");
        background.SetColor("_TopColor", new Color(0.36f, 0.72f, 0.98f));
        background.SetColor("_BottomColor", new Color(0.99f, 0.79f, 0.66f));

        var light = new GameObject("Directional Light").AddComponent<DirectionalLight>();
        light.Direction = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
        light.Ambient = 0.5f;

        var cameraObject = new GameObject("Main Camera");
        // Far enough back and high enough that the ball's whole bounce stays between the level and best lines and the play button.
        cameraObject.Transform.Position = new Vector3(0f, 3.3f, 21.5f);
        // Aimed after the position is set, as the direction depends on it: here about 6 degrees
        // downwards.
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Background = background;
        Clouds.Add(cameraObject, count: 5, seed: 11);

        // A short tower that turns slowly, as a promise of the game.
        var tower = new GameObject("Menu Tower");
        tower.Transform.Position = new Vector3(0f, -1.5f, 0f);
        // On the tower's root, so the pillar and rings turn together while the ball, which has no
        // parent, does not.
        tower.AddComponent<CameraRotator>();
        var pillar = new GameObject("Pillar", tower);
        pillar.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        pillar.Transform.LocalScale = new Vector3(1f, 9f, 1f);
        var pillarRenderer = pillar.AddComponent<MeshRenderer>();
        pillarRenderer.Mesh = GameMeshes.Pillar;
        pillarRenderer.SharedMaterial = new Material(Shader.Find(Shader.LitName)!, "pillar") { Color = new Color(0.96f, 0.95f, 0.93f) };
        var ringColors = new[] { new Color(0.29f, 0.78f, 0.72f), new Color(1f, 0.78f, 0.34f), new Color(0.45f, 0.56f, 0.98f) };
        // One material shared by the dark parts of both lower rings and DeadlyPatternLook, so a
        // change to it shows on both.
        var deadly = new Material(Shader.Find(Shader.SelfIlluminatedName)!, "deadly") { Color = new Color(0.16f, 0.12f, 0.22f) };
        tower.AddComponent<DeadlyPatternLook>().Deadly = deadly;
        for (int r = 0; r < 3; r++)
        {
            var mat = new Material(Shader.Find(Shader.SelfIlluminatedName)!, "ring") { Color = ringColors[r] };
            int parts = 8;
            var mesh = GameMeshes.Slice(parts);
            float rc = GameMeshes.SliceCentreRadius(parts);
            var ring = new GameObject($"Ring {r}", tower);
            ring.Transform.LocalPosition = new Vector3(0f, -r * 2f, 0f);
            ring.Transform.LocalEulerAngles = new Vector3(0f, 25f * r, 0f);
            for (int i = 0; i < parts; i++)
            {
                // The middle of the part's 45 degree span: part 0 sits at 22.5, part 7 at 337.5.
                // The same angle places and turns the part.
                float angle = 360f / parts * (i + 0.5f);
                var part = new GameObject($"Part {i}", ring);
                part.Transform.LocalPosition = new Vector3(rc * MathF.Cos(angle * Mathf.Deg2Rad), 0f, -rc * MathF.Sin(angle * Mathf.Deg2Rad));
                part.Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                // The top ring, under the ball, gets no dark part.
                renderer.SharedMaterial = r > 0 && i == 3 ? deadly : mat;
            }
        }

        var ball = new GameObject("Home Ball");
        // Ring 0 has local height 0, so its upper face lies half a thickness above the tower's
        // position.
        float ringTop = tower.Transform.Position.Y + GameMeshes.RingThickness / 2f;
        // Over the middle of the ring's width, on the camera's side of the pillar.
        ball.Transform.Position = new Vector3(0f, ringTop + 3f, (GameMeshes.RingInnerRadius + GameMeshes.RingOuterRadius) / 2f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = GameMeshes.Ball;
        ballRenderer.SharedMaterial = new Material(Shader.Find(Shader.LitName)!, "home ball") { Color = new Color(1f, 0.42f, 0.36f) };

        var home = new GameObject("Home Manager").AddComponent<MenuBall>();
        home.BallRenderer = ballRenderer;
        home.SurfaceY = ringTop;
    }
}
