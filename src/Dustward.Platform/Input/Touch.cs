using System.Numerics;

namespace Dustward.Platform.Input;

/// <summary>One finger on the screen: where it is (window pixels, top-left origin) and how far it moved since the previous frame.</summary>
public readonly record struct Touch(Vector2 Position, Vector2 DeltaPosition);
