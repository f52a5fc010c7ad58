using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>What the mouse, the keyboard and the window said in one frame.</summary>
/// <param name="Input">The mouse (or a touch), the keys held and tapped, and the gamepad's buttons.</param>
/// <param name="Focused">The window has the keyboard focus.</param>
/// <param name="WindowSize">The window's size in pixels.</param>
internal readonly record struct DeviceFrame(InputState Input, bool Focused, Vector2 WindowSize);
