using System.Diagnostics.CodeAnalysis;

// Fields the game's design names as they are; the private-field prefix rule would rename them.
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the design", Scope = "member", Target = "~F:Korvel.GameName.MechBuildUI.curChassis")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the design", Scope = "member", Target = "~F:Korvel.Boltyard.GunComponent.direction")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the design", Scope = "member", Target = "~F:Korvel.Boltyard.MechaCore.rbody")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the design", Scope = "member", Target = "~F:Korvel.Boltyard.MechaCore.pushback")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the design", Scope = "member", Target = "~F:Korvel.Boltyard.MovementInput.startX")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the design", Scope = "member", Target = "~F:Korvel.Boltyard.Pool.m_elements")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the design", Scope = "member", Target = "~F:Korvel.Boltyard.Pool.m_source")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the design", Scope = "member", Target = "~F:Korvel.Boltyard.Pool.m_dynamicSize")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the design", Scope = "member", Target = "~F:Korvel.Boltyard.Pool.m_defaultParent")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the design", Scope = "member", Target = "~F:Korvel.Boltyard.PlayTimeCounter.instance")]
