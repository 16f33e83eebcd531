using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.Platform.Tests.Physics;

/// <summary>
/// The physics library a build runs is the copy build/AetherPatch writes: its island solver does not
/// time each joint with a stopwatch, joints that cannot break skip the breaking check, and the vector
/// helpers the solvers call are inlined. A project that copied the package's own file would step about
/// half again as slow; a joint with a breakpoint still breaks.
/// </summary>
public class PatchedLibraryTests
{
    [Fact]
    public void The_island_solver_calls_the_joints_and_contacts_but_reads_no_clock()
    {
        var island = typeof(World).Assembly.GetType("nkast.Aether.Physics2D.Dynamics.Island", throwOnError: true)!;
        var solve = island.GetMethod("Solve", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
        var called = CalledMethods(solve).Select(m => m.DeclaringType!.Name + "." + m.Name).ToHashSet();

        Assert.Contains("Joint.SolveVelocityConstraints", called);
        Assert.Contains("ContactSolver.SolveVelocityConstraints", called);
        Assert.DoesNotContain("Stopwatch.Start", called);
        Assert.DoesNotContain("Stopwatch.Stop", called);
    }

    [Fact]
    public void The_solvers_vector_helpers_are_marked_for_inlining()
    {
        var cross = typeof(nkast.Aether.Physics2D.Common.MathUtils).GetMethod(
            "Cross", [typeof(float), typeof(AVector2).MakeByRefType()])!;
        var negate = typeof(nkast.Aether.Physics2D.Common.Vector3).GetMethod("op_UnaryNegation")!;

        foreach (var method in new[] { cross, negate })
        {
            Assert.True(method.MethodImplementationFlags.HasFlag(MethodImplAttributes.AggressiveInlining), method.Name);
        }
    }

    [Theory]
    [InlineData(50f, false)]
    [InlineData(float.MaxValue, true)]
    public void A_joint_breaks_past_its_breakpoint_and_one_that_cannot_break_holds(float breakpoint, bool holds)
    {
        var world = new World(new AVector2(0f, -9.81f));
        var anchor = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        var hanging = world.CreateBody(new AVector2(0f, -1f), 0f, BodyType.Dynamic);
        hanging.CreateRectangle(0.5f, 0.5f, 400f, AVector2.Zero);
        var joint = new WeldJoint(anchor, hanging, AVector2.Zero, new AVector2(0f, 1f)) { Breakpoint = breakpoint };
        world.Add(joint);
        var broke = 0;
        joint.Broke += (_, _) => broke++;

        for (var i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(holds, joint.Enabled);
        Assert.Equal(holds ? 0 : 1, broke);
        Assert.True(holds ? hanging.Position.Y > -1.1f : hanging.Position.Y < -1.2f, $"the body hangs at {hanging.Position.Y}");
    }

    /// <summary>Every method a call or callvirt in the body names (scanning each offset; a stray match resolves to nothing).</summary>
    private static IEnumerable<MethodBase> CalledMethods(MethodInfo method)
    {
        var il = method.GetMethodBody()!.GetILAsByteArray()!;
        for (var i = 0; i + 4 < il.Length; i++)
        {
            if (il[i] is not (0x28 or 0x6F))
            {
                continue;
            }

            MethodBase? called;
            try
            {
                called = method.Module.ResolveMethod(BitConverter.ToInt32(il, i + 1));
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException)
            {
                called = null;
            }

            if (called?.DeclaringType is not null)
            {
                yield return called;
            }
        }
    }
}
