using System.Numerics;

namespace Quorvelix.Engine.Scene;

/// <summary>
/// An object's place in a wide window, read from its wide layout: moved by <see cref="Offset"/>
/// from its tall place, scaled by <see cref="Scale"/> on top of its own scale, and given
/// <see cref="Size"/> when the layout gives one.
/// </summary>
public readonly record struct WidePlacement(Vector2 Offset, Vector2 Scale, Vector2? Size);
