using System.Numerics;

namespace Boltyard.Platform.Input;

/// <summary>One press (<see cref="Down"/>) or release of the primary pointer, and where it happened.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);
