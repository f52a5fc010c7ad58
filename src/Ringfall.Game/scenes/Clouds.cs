using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>Clouds drifting across the sky behind a scene, made from the cloud settings and kept going by a small spawner.</summary>
public static class Clouds
{
    /// <summary>Adds a cloud layer under <paramref name="camera"/> (so it stays in view as the camera moves).</summary>
    public static Ball_cloud_manager Add(GameObject camera, int count, int seed)
    {
        var layer = new GameObject("Clouds", camera);
        layer.Transform.LocalPosition = new Vector3(0f, 0f, -30f);
        var settings = layer.AddComponent<Ball_cloud_manager>();
        settings.limitLeft = -16f;
        settings.limitRight = 16f;
        settings.limitTop = 14f;
        settings.limitBottom = -4f;
        settings.minCloudMovingTime = 28f;
        settings.maxCloudMovingTime = 40f;
        var templates = new List<cloud_controle>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"Cloud {i}", layer);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Texture = UiArt.Shared.Cloud;
            sprite.Size = new Vector2(9f, 4.5f) * (0.7f + 0.15f * (i % 3));
            sprite.SortingOrder = -10;
            var cloud = go.AddComponent<cloud_controle>();
            cloud.spriteRender = sprite;
            templates.Add(cloud);
        }
        settings.cloudTemplates = templates.ToArray();
        var drifter = layer.AddComponent<CloudDrifter>();
        drifter.settings = settings;
        drifter.seed = seed;
        return settings;
    }
}
