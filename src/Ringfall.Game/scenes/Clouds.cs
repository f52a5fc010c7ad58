using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>Clouds drifting across the sky behind a scene, made from the cloud settings and kept going by a small spawner.</summary>
public static class Clouds
{
    /// <summary>Adds a cloud layer under <paramref name="camera"/> (so it stays in view as the camera moves).</summary>
    public static CloudLayer Add(GameObject camera, int count, int seed)
    {
        var layer = new GameObject("Clouds", camera);
        layer.Transform.LocalPosition = new Vector3(0f, 0f, -30f);
        var settings = layer.AddComponent<CloudLayer>();
        settings.LimitLeft = -16f;
        settings.LimitRight = 16f;
        settings.LimitTop = 14f;
        settings.LimitBottom = -4f;
        settings.MinCloudMovingTime = 28f;
        settings.MaxCloudMovingTime = 40f;
        var templates = new List<Cloud>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"Cloud {i}", layer);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Texture = UiArt.Shared.Cloud;
            sprite.Size = new Vector2(9f, 4.5f) * (0.7f + 0.15f * (i % 3));
            sprite.SortingOrder = -10;
            var cloud = go.AddComponent<Cloud>();
            cloud.Sprite = sprite;
            templates.Add(cloud);
        }
        settings.CloudTemplates = templates.ToArray();
        var drifter = layer.AddComponent<CloudDrifter>();
        drifter.Settings = settings;
        drifter.Seed = seed;
        return settings;
    }
}
