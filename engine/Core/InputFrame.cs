using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Everything the engine saw of the player in one frame: the primary pointer (held or not, where, in
/// screen pixels of the game view, origin bottom-left), the keys held, the keys pressed since the last
/// frame (also those already released again), the gamepad's steering axis (-1 left .. 1 right) and the
/// mouse wheel's turn since the last frame (in notches, positive away from the player).
/// </summary>
public readonly record struct InputFrame(bool PointerHeld, Vector2 PointerPosition, Keys Held, Keys Pressed, float Axis, float Wheel = 0f);
