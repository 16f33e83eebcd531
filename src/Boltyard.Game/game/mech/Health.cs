using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>An empty marker behaviour kept for old mech templates; a mech's health lives in <see cref="MechaCore"/>.</summary>
public sealed class Health : Behaviour
{
}
