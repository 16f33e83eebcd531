using Mono.Cecil;
using Mono.Cecil.Cil;

// Aether.Physics2D 2.2.0 spends a good part of every step on two things our fights never use: it times
// every joint solve of every solver iteration with a Stopwatch, with no switch to turn it off (a third
// of the step went to reading the clock), and after every one of those solves it works out the joint's
// reaction force to see whether the joint breaks, even for joints that cannot break. This writes a copy
// of the library with the Start/Stop calls taken out of the island solver, and with the breaking check
// returning at once for a joint whose breakpoint is float.MaxValue (the library's own "never breaks",
// and the default). It also marks the small vector and matrix helpers for inlining, which the JIT
// otherwise stops doing inside the big joint solvers. Every step computes exactly what it did, except
// that an unbreakable joint whose reaction force is NaN no longer breaks. A library whose code no
// longer looks as expected fails the build rather than being copied as it is.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: AetherPatch <Aether.Physics2D.dll> <output.dll>");
    return 2;
}

var (input, output) = (args[0], args[1]);
try
{
    using var module = ModuleDefinition.ReadModule(input);
    var removed = SolverClock.Remove(module);
    NeverBreakingJoints.SkipCheck(module);
    var inlined = SmallMath.MarkInline(module);
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);

    // Written beside the target and renamed, so a build running alongside never reads half a file.
    var temp = output + "." + Environment.ProcessId + ".tmp";
    module.Write(temp);
    File.Move(temp, output, overwrite: true);
    Console.WriteLine($"AetherPatch: {removed} stopwatch calls taken out of the island solver, no breaking check for unbreakable joints, {inlined} small math methods inlined -> {output}");
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or BadImageFormatException)
{
    Console.Error.WriteLine($"AetherPatch: error: {e.Message}");
    return 1;
}

internal static class SolverClock
{
    private const string IslandType = "nkast.Aether.Physics2D.Dynamics.Island";
    private const string WatchField = "_watch";

    /// <summary>Turns each <c>this._watch.Start()</c> / <c>.Stop()</c> in the island's solve into no-ops; returns how many.</summary>
    public static int Remove(ModuleDefinition module)
    {
        var island = module.GetType(IslandType) ?? throw new InvalidOperationException($"{IslandType} is not in {module.Name}");
        var solve = island.Methods.SingleOrDefault(m => m.Name == "Solve" && m.HasBody)
            ?? throw new InvalidOperationException($"{IslandType}.Solve is not in {module.Name}");
        var code = solve.Body.Instructions;
        int starts = 0, stops = 0;
        for (var i = 0; i + 2 < code.Count; i++)
        {
            if (code[i].OpCode != OpCodes.Ldarg_0
                || code[i + 1].OpCode != OpCodes.Ldfld || code[i + 1].Operand is not FieldReference { Name: WatchField }
                || !IsWatchCall(code[i + 2], out var name))
            {
                continue;
            }

            // No-ops in place keep every offset, so branches into the sequence still land on an instruction.
            for (var k = i; k < i + 3; k++)
            {
                code[k].OpCode = OpCodes.Nop;
                code[k].Operand = null;
            }

            if (name == "Start")
            {
                starts++;
            }
            else
            {
                stops++;
            }
        }

        if (starts == 0 || starts != stops || code.Any(c => IsWatchCall(c, out _)))
        {
            throw new InvalidOperationException($"{IslandType}.Solve does not time its joints as expected ({starts} starts, {stops} stops): check the library version");
        }

        return starts + stops;
    }

    private static bool IsWatchCall(Instruction instruction, out string name)
    {
        name = "";
        if ((instruction.OpCode != OpCodes.Call && instruction.OpCode != OpCodes.Callvirt)
            || instruction.Operand is not MethodReference { Name: "Start" or "Stop" } method
            || method.DeclaringType.FullName != "System.Diagnostics.Stopwatch")
        {
            return false;
        }

        name = method.Name;
        return true;
    }
}

internal static class NeverBreakingJoints
{
    private const string JointType = "nkast.Aether.Physics2D.Dynamics.Joints.Joint";

    /// <summary>Puts <c>if (_breakpoint == float.MaxValue) return;</c> in front of the joint's breaking check.</summary>
    public static void SkipCheck(ModuleDefinition module)
    {
        var joint = module.GetType(JointType) ?? throw new InvalidOperationException($"{JointType} is not in {module.Name}");
        var validate = joint.Methods.SingleOrDefault(m => m.Name == "Validate" && m.HasBody && m.Parameters.Count == 1)
            ?? throw new InvalidOperationException($"{JointType}.Validate is not in {module.Name}");
        var breakpoint = joint.Fields.SingleOrDefault(f => f.Name == "_breakpoint" && f.FieldType.MetadataType == MetadataType.Single)
            ?? throw new InvalidOperationException($"{JointType} keeps no float _breakpoint");
        var body = validate.Body;

        // The check as the library writes it: the reaction force measured against the squared breakpoint.
        var code = body.Instructions;
        if (!code.Any(c => c.Operand is MethodReference { Name: "GetReactionForce" })
            || !code.Any(c => c.Operand is FieldReference { Name: "_breakpointSquared" })
            || code.Count(c => c.OpCode == OpCodes.Ret) == 0)
        {
            throw new InvalidOperationException($"{JointType}.Validate does not check the breakpoint as expected: check the library version");
        }

        // The inserted test leaves the method by branching to its last return, which only does nothing
        // more there if the method returns nothing and that return is outside every protected block
        // (a branch into a try block from outside it is invalid code).
        if (validate.ReturnType.MetadataType != MetadataType.Void)
        {
            throw new InvalidOperationException($"{JointType}.Validate returns {validate.ReturnType.FullName}, not void: check the library version");
        }

        var first = code[0];
        var done = code.Last(c => c.OpCode == OpCodes.Ret);
        if (body.ExceptionHandlers.FirstOrDefault(h => Covers(code, h, done)) is { } handler)
        {
            throw new InvalidOperationException($"{JointType}.Validate's last return is inside a {handler.HandlerType} block: check the library version");
        }

        var il = body.GetILProcessor();
        il.InsertBefore(first, il.Create(OpCodes.Ldarg_0));
        il.InsertBefore(first, il.Create(OpCodes.Ldfld, breakpoint));
        il.InsertBefore(first, il.Create(OpCodes.Ldc_R4, float.MaxValue));
        il.InsertBefore(first, il.Create(OpCodes.Beq, done));
    }

    /// <summary>Whether <paramref name="instruction"/> lies in the try block or the handler of <paramref name="handler"/>.</summary>
    private static bool Covers(IList<Instruction> code, ExceptionHandler handler, Instruction instruction)
    {
        var at = code.IndexOf(instruction);
        return Within(code, handler.TryStart, handler.TryEnd, at)
            || Within(code, handler.HandlerStart, handler.HandlerEnd, at)
            || (handler.FilterStart is { } filter && Within(code, filter, handler.HandlerStart, at));
    }

    // A block runs from its start up to, not including, its end; a missing end is the end of the method.
    private static bool Within(IList<Instruction> code, Instruction start, Instruction? end, int at) =>
        at >= code.IndexOf(start) && at < (end is null ? code.Count : code.IndexOf(end));
}

internal static class SmallMath
{
    private static readonly string[] Types =
    [
        "nkast.Aether.Physics2D.Common.Vector2",
        "nkast.Aether.Physics2D.Common.Vector3",
        "nkast.Aether.Physics2D.Common.MathUtils",
        "nkast.Aether.Physics2D.Common.Complex",
        "nkast.Aether.Physics2D.Common.Mat22",
        "nkast.Aether.Physics2D.Common.Mat33",
    ];

    // Up to this many IL bytes a method is a few arithmetic operations on its arguments.
    private const int MaxCodeSize = 96;

    /// <summary>
    /// Asks the JIT to inline the vector and matrix helpers: the joint solvers are large enough that it
    /// runs out of inlining budget and calls them, a call per cross product in the innermost loop.
    /// </summary>
    public static int MarkInline(ModuleDefinition module)
    {
        var marked = 0;
        foreach (var name in Types)
        {
            var type = module.GetType(name) ?? throw new InvalidOperationException($"{name} is not in {module.Name}");
            foreach (var method in type.Methods)
            {
                if (!method.HasBody || method.IsConstructor || method.IsVirtual || method.Body.CodeSize > MaxCodeSize
                    || method.NoInlining || method.AggressiveInlining || method.Body.HasExceptionHandlers)
                {
                    continue;
                }

                method.AggressiveInlining = true;
                marked++;
            }
        }

        return marked;
    }
}
