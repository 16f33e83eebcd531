using System.Reflection;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Boltyard.Platform.Tests.Physics;

/// <summary>
/// build/AetherPatch refuses a library whose joint breaking check it cannot patch safely, rather than
/// writing invalid or changed code: the inserted early exit branches to the method's last return, which
/// is only right when the method returns nothing and that return is outside every protected block.
/// Each case is the package's own file with its <c>Joint.Validate</c> altered one way.
/// </summary>
public sealed class AetherPatchToolTests : IDisposable
{
    private const string JointType = "nkast.Aether.Physics2D.Dynamics.Joints.Joint";

    private static readonly string PackageFile = Path.Combine(AppContext.BaseDirectory, "aether-package", "Aether.Physics2D.dll");

    private readonly string _dir = Directory.CreateTempSubdirectory("aetherpatch-").FullName;

    public static TheoryData<string, int> Cases => new()
    {
        { "as packaged", 0 },
        { "returns a value", 1 },
        { "returns inside a try block", 1 },
        { "returns inside a finally block", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tool_patches_the_package_and_refuses_a_check_it_cannot_patch_safely(string alteration, int exitCode)
    {
        var input = Path.Combine(_dir, "in", "Aether.Physics2D.dll");
        var output = Path.Combine(_dir, "out", "Aether.Physics2D.dll");
        Directory.CreateDirectory(Path.GetDirectoryName(input)!);
        using (var module = ModuleDefinition.ReadModule(PackageFile))
        {
            Alter(module.GetType(JointType).Methods.Single(m => m.Name == "Validate"), alteration);
            module.Write(input);
        }

        var tool = Assembly.Load("AetherPatch").EntryPoint!;
        var code = (int)tool.Invoke(null, [new[] { input, output }])!;

        Assert.Equal(exitCode, code);
        Assert.Equal(exitCode == 0, File.Exists(output));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void Alter(MethodDefinition validate, string alteration)
    {
        var body = validate.Body;
        var il = body.GetILProcessor();
        var code = body.Instructions;
        switch (alteration)
        {
            case "as packaged":
                break;
            case "returns a value":
                validate.ReturnType = validate.Module.TypeSystem.Boolean;
                foreach (var ret in code.Where(c => c.OpCode == OpCodes.Ret).ToList())
                {
                    il.InsertBefore(ret, il.Create(OpCodes.Ldc_I4_0));
                }

                break;
            case "returns inside a try block":
            {
                // try { the whole body } finally { }
                var endFinally = il.Create(OpCodes.Endfinally);
                il.Append(endFinally);
                body.ExceptionHandlers.Add(new ExceptionHandler(ExceptionHandlerType.Finally)
                {
                    TryStart = code[0], TryEnd = endFinally, HandlerStart = endFinally, HandlerEnd = null,
                });
                break;
            }
            case "returns inside a finally block":
            {
                // try { } finally { the whole body }
                var start = code[0];
                var nop = il.Create(OpCodes.Nop);
                var leave = il.Create(OpCodes.Leave, start);
                il.InsertBefore(start, nop);
                il.InsertBefore(start, leave);
                body.ExceptionHandlers.Add(new ExceptionHandler(ExceptionHandlerType.Finally)
                {
                    TryStart = nop, TryEnd = start, HandlerStart = start, HandlerEnd = null,
                });
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(alteration), alteration, null);
        }
    }
}
