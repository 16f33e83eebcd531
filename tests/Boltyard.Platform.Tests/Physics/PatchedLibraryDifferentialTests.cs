using System.Reflection;
using System.Runtime.Loader;
using Boltyard.AetherScenes;

namespace Boltyard.Platform.Tests.Physics;

/// <summary>
/// The patched physics library computes what the package's computes. Both files share one assembly
/// name, so each is loaded in a load context of its own together with a copy of the scenes
/// (Boltyard.AetherScenes); the scenes are stepped in both, and every body's position, angle and
/// velocities after every step must be the same bits. The one intended difference, the breaking check
/// of a joint that cannot break, is pinned beside it.
/// </summary>
public sealed class PatchedLibraryDifferentialTests(PatchedLibraryDifferentialTests.Libraries libraries)
    : IClassFixture<PatchedLibraryDifferentialTests.Libraries>
{
    private const int Steps = 2000;

    private static readonly string[] Values = ["x", "y", "angle", "vx", "vy", "angular velocity"];

    public static TheoryData<string> Scenes => [.. SceneRunner.Names];

    [Fact]
    public void The_two_contexts_run_the_package_file_and_the_patched_file()
    {
        var plain = libraries.Plain.Aether;
        var patched = libraries.Patched.Aether;
        Assert.NotSame(plain, patched);
        Assert.Equal(plain.GetName().FullName, patched.GetName().FullName);
        Assert.NotEqual(File.ReadAllBytes(plain.Location), File.ReadAllBytes(patched.Location));

        // The patch's mark on a helper the joint solvers call: absent from the package, set in the copy.
        static bool Inlined(Assembly aether)
        {
            var vector = aether.GetType("nkast.Aether.Physics2D.Common.Vector2", throwOnError: true)!;
            var cross = aether.GetType("nkast.Aether.Physics2D.Common.MathUtils", throwOnError: true)!
                .GetMethod("Cross", [typeof(float), vector.MakeByRefType()])!;
            return cross.MethodImplementationFlags.HasFlag(MethodImplAttributes.AggressiveInlining);
        }

        Assert.False(Inlined(plain));
        Assert.True(Inlined(patched));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_body_steps_to_the_same_bits_in_both_libraries(string scene)
    {
        var (plain, plainBodies) = libraries.Plain.Run(scene, Steps);
        var (patched, patchedBodies) = libraries.Patched.Run(scene, Steps);

        Assert.Equal(plainBodies, patchedBodies);
        Assert.Equal(plain.Length, patched.Length);
        Assert.Contains(plain, v => v != 0f);
        for (var i = 0; i < plain.Length; i++)
        {
            if (BitConverter.SingleToInt32Bits(plain[i]) != BitConverter.SingleToInt32Bits(patched[i]))
            {
                var perStep = plainBodies * SceneRunner.ValuesPerBody;
                Assert.Fail($"{scene}: step {i / perStep + 1}, body {i % perStep / SceneRunner.ValuesPerBody}, "
                    + $"{Values[i % SceneRunner.ValuesPerBody]} is {plain[i]:R} in the package and {patched[i]:R} patched");
            }
        }

        Assert.All(plain, v => Assert.True(float.IsFinite(v), $"{scene} went to {v}"));
    }

    /// <summary>
    /// The package breaks a joint whose breakpoint says it never breaks when its reaction force is NaN
    /// (bodies at an infinite or NaN speed give one); the copy never checks such a joint. A force whose
    /// square overflows to infinity held in both.
    /// </summary>
    [Theory]
    [InlineData(3f, "finite", true)]
    [InlineData(1e30f, "infinite", true)]
    [InlineData(float.PositiveInfinity, "NaN", false)]
    [InlineData(float.NaN, "NaN", false)]
    public void A_joint_that_cannot_break_broke_in_the_package_only_on_a_force_that_is_no_number(float speed, string force, bool packageHolds)
    {
        Assert.Equal(packageHolds, libraries.Plain.UnbreakableWeldHolds(speed, out var plainForce));
        Assert.True(libraries.Patched.UnbreakableWeldHolds(speed, out var patchedForce));
        foreach (var squared in new[] { plainForce, patchedForce })
        {
            Assert.Equal(force, float.IsNaN(squared) ? "NaN" : float.IsInfinity(squared) ? "infinite" : "finite");
        }
    }

    public sealed class Libraries : IDisposable
    {
        public Library Plain { get; } = new(Path.Combine(AppContext.BaseDirectory, "aether-package", "Aether.Physics2D.dll"));

        public Library Patched { get; } = new(Path.Combine(AppContext.BaseDirectory, "Aether.Physics2D.dll"));

        public void Dispose()
        {
            Plain.Dispose();
            Patched.Dispose();
        }
    }

    /// <summary>One physics library file and a copy of the scenes bound to it, in a load context of their own.</summary>
    public sealed class Library : IDisposable
    {
        private readonly Context _context;
        private readonly Type _runner;

        public Library(string aetherPath)
        {
            Assert.True(File.Exists(aetherPath), $"{aetherPath} is missing");
            _context = new Context(aetherPath);
            var scenes = _context.LoadFromAssemblyPath(typeof(SceneRunner).Assembly.Location);
            _runner = scenes.GetType(typeof(SceneRunner).FullName!, throwOnError: true)!;
            Aether = _context.LoadFromAssemblyName(new AssemblyName("Aether.Physics2D"));
            Assert.Equal(Path.GetFullPath(aetherPath), Aether.Location);
            Assert.NotSame(typeof(SceneRunner), _runner);
        }

        public Assembly Aether { get; }

        public (float[] Record, int Bodies) Run(string scene, int steps)
        {
            object?[] args = [scene, steps, null];
            var record = (float[])_runner.GetMethod(nameof(SceneRunner.Run))!.Invoke(null, args)!;
            return (record, (int)args[2]!);
        }

        public bool UnbreakableWeldHolds(float speed, out float reactionForceSquared)
        {
            object?[] args = [speed, null];
            var holds = (bool)_runner.GetMethod(nameof(SceneRunner.UnbreakableWeldHoldsAt))!.Invoke(null, args)!;
            reactionForceSquared = (float)args[1]!;
            return holds;
        }

        public void Dispose() => _context.Unload();

        private sealed class Context(string aetherPath) : AssemblyLoadContext(isCollectible: true)
        {
            protected override Assembly? Load(AssemblyName name) =>
                name.Name == "Aether.Physics2D" ? LoadFromAssemblyPath(Path.GetFullPath(aetherPath)) : null;
        }
    }
}
