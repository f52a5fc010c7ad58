using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Something that plays the game in place of, or on top of, the player's devices: an input script or
/// the autoplayer. The host asks it once per frame, before the frame runs, what the frame's input is.
/// </summary>
public interface IInputDriver
{
    /// <summary>
    /// The input of the next frame of <paramref name="world"/>, given what the devices read for it.
    /// The world is as the last frame left it; its game time (<c>world.Clock.Time</c>) is the time at
    /// which the next frame starts.
    /// </summary>
    InputState Next(World world, InputState devices);

    /// <summary>
    /// As <see cref="Next(World, InputState)"/>, knowing that the next frame lasts <paramref
    /// name="frameDelta"/> real seconds: input timed inside that frame can take effect at its moment
    /// (<see cref="InputState.ChangedAfter"/>) instead of at the next frame's start.
    /// </summary>
    InputState Next(World world, InputState devices, float frameDelta) => Next(world, devices);
}
