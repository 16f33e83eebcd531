using System.Numerics;

namespace Boltyard.Bench;

/// <summary>
/// The bench's fight, described once and built twice (bare library, our engine): an arena of ground
/// and two walls, and two mechs facing each other. A mech is 8 bodies and 6 joints: a core body
/// without colliders; a chassis, a drive and a shield welded to it; two wheels on motorised wheel
/// joints under the drive; a weapon arm on a motorised, limited hinge; and a part that has already
/// fallen off and lies on the ground.
/// </summary>
internal static class PhysicsBenchLayout
{
    public const int Steps = 200;
    public const float Step = 0.02f;
    public const float CoreMass = 100f;
    public const float CoreInertia = 12.5f;
    public const float WheelRadius = 0.35f;
    public const float WheelSpeed = 300f;
    public const float WheelTorque = 2000f;
    public const float ArmSpeed = 150f;
    public const float ArmTorque = 3000f;
    public const float PushImpulse = 22.5f;

    /// <summary>Static boxes of the arena: centre and size.</summary>
    public static readonly (Vector2 Center, Vector2 Size)[] Arena =
    [
        (new Vector2(0f, -0.5f), new Vector2(30f, 1f)),
        (new Vector2(-14.5f, 5f), new Vector2(1f, 10f)),
        (new Vector2(14.5f, 5f), new Vector2(1f, 10f)),
    ];

    /// <summary>The welded boxes of a mech facing right: name, slot on the core, size, mass.</summary>
    public static readonly (string Name, Vector2 Slot, Vector2 Size, float Mass)[] Welded =
    [
        ("Chassis", new Vector2(0f, 0f), new Vector2(2.2f, 1f), 20f),
        ("Drive", new Vector2(0f, -0.6f), new Vector2(1.8f, 0.2f), 10f),
        ("Shield", new Vector2(-1.25f, 0f), new Vector2(0.25f, 1.2f), 8f),
    ];

    /// <summary>Wheel anchors on the drive (x) and the wheels' place under the core.</summary>
    public static readonly float[] WheelX = [-0.7f, 0.7f];

    public const float WheelY = -0.85f;
    public const float WheelMass = 3f;

    public static readonly Vector2 ArmPivot = new(1.1f, 0.4f);
    public static readonly Vector2 ArmSize = new(1.2f, 0.25f);
    public const float ArmMass = 4f;

    public static readonly Vector2 DroppedSize = new(0.6f, 0.3f);
    public const float DroppedMass = 3f;

    /// <summary>Where the two cores start; the second mech faces left (mirrored in x).</summary>
    public static readonly (float X, int Facing, int Layer)[] Mechs = [(-4f, 1, 8), (4f, -1, 9)];

    public const float CoreY = 1.2f;
}
