using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;

namespace Boltyard.Platform.Tests.Physics;

/// <summary>
/// The physics library a build runs is the copy build/AetherPatch writes: its island solver does not
/// time each joint with a stopwatch. A project that copied the package's own file would step a third slower.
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
