using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>What the mouse, the keyboard and the window said in one frame.</summary>
/// <param name="Input">The primary pointer and the keys held.</param>
/// <param name="Focused">The window has the keyboard focus.</param>
/// <param name="WindowSize">The window's size in pixels.</param>
/// <param name="KeysPressed">Keys that went down since the last frame, also those already let go again (a tap shorter than a frame).</param>
internal readonly record struct DeviceFrame(InputState Input, bool Focused, Vector2 WindowSize, Keys KeysPressed = Keys.None);
