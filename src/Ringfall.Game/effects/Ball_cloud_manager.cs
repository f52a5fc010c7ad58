/*
 * Holds the bounds and templates as plain public fields, unchecked, and on creation empties its
 * list of clouds.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The settings and templates for a cloud spawner; it carries values only.</summary>
public sealed class Ball_cloud_manager : Behaviour
{
    public float minCreateCloudDelay = 1;
    public float maxCreateCloudDelay = 3;
    public float minCloudMovingTime = 25;
    public float maxCloudMovingTime = 35;
    public float minCloudAlphaChannel = 0.25f;
    public float maxCloudAlphaChannel = 0.75f;
    public float limitLeft = -4;
    public float limitRight = 4;
    public float limitTop = 5;
    public float limitBottom = -5;
    public cloud_controle[] cloudTemplates = Array.Empty<cloud_controle>();
    public List<cloud_controle> listCloundControl = new();

    /// <summary>
    /// Entries added before creation are dropped here, while cloudTemplates keeps whatever was
    /// assigned to it.
    /// </summary>
    protected override void OnCreate() => listCloundControl.Clear();
}
