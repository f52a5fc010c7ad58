/*
 * Supplies CloudDrifter with the ranges it draws each crossing from and the clouds it sends
 * across.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The settings and templates for a cloud spawner; it carries values only.</summary>
public sealed class CloudLayer : Behaviour
{
    public float MinCreateCloudDelay = 1;
    public float MaxCreateCloudDelay = 3;
    public float MinCloudMovingTime = 25;
    public float MaxCloudMovingTime = 35;
    public float MinCloudAlphaChannel = 0.25f;
    public float MaxCloudAlphaChannel = 0.75f;
    public float LimitLeft = -4;
    public float LimitRight = 4;
    public float LimitTop = 5;
    public float LimitBottom = -5;
    /// <summary>
    /// CloudDrifter sizes its due times from this length in OnCreate, with room for at least 8, so
    /// assign a longer array before then.
    /// </summary>
    public Cloud[] CloudTemplates = Array.Empty<Cloud>();
    public List<Cloud> Clouds = new();

    protected override void OnCreate() => Clouds.Clear();
}
