using Mono.Cecil;
using Mono.Cecil.Cil;

// Aether.Physics2D 2.2.0 times every joint solve of every solver iteration with a Stopwatch, with no
// switch to turn it off: a third of our physics step went to reading the clock. This writes a copy of
// the library with those Start/Stop calls taken out of the island solver and nothing else changed, so
// every step computes exactly what it did. A library whose solver no longer looks as expected fails
// the build rather than being copied as it is.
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
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);

    // Written beside the target and renamed, so a build running alongside never reads half a file.
    var temp = output + "." + Environment.ProcessId + ".tmp";
    module.Write(temp);
    File.Move(temp, output, overwrite: true);
    Console.WriteLine($"AetherPatch: {removed} stopwatch calls taken out of the island solver -> {output}");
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
