namespace Boltyard.Bench;

/// <summary>Which way a figure has to go to meet its goal.</summary>
internal enum GoalKind
{
    AtLeast,
    AtMost,
}

/// <summary>One goal: the figure's name as the modes print it, its limit and its unit.</summary>
internal sealed record Goal(string Figure, GoalKind Kind, double Limit, string Unit)
{
    public bool Met(double value) => Kind == GoalKind.AtLeast ? value >= Limit : value <= Limit;

    /// <summary>"(goal >= 600: met)", for the end of a figure's line.</summary>
    public string Verdict(double value) =>
        $"(goal {(Kind == GoalKind.AtLeast ? ">=" : "<=")} {Limit:0.##}{Unit}: {(Met(value) ? "met" : "MISSED")})";
}

/// <summary>
/// Every goal the bench modes check, in one table, so each mode prints the same limit the team agreed
/// on and a figure is never held to two different goals.
/// </summary>
internal static class Goals
{
    public static readonly Goal FightWarm = new("fight, warm, simulated s per wall s", GoalKind.AtLeast, 850, "");
    public static readonly Goal FightCold = new("fight, cold (first 10 fights, engine boot, first load and reloads included), simulated s per wall s", GoalKind.AtLeast, 300, "");
    public static readonly Goal SteadyFrameBytes = new("managed bytes per steady fight frame that writes nothing", GoalKind.AtMost, 0, " B");
    public static readonly Goal LargestSteadyFrame = new("largest steady fight frame", GoalKind.AtMost, 1024, " B");
    public static readonly Goal FrameAlloc = new("managed bytes per steady frame of 10,000 behaviours", GoalKind.AtMost, 0, " B");
    public static readonly Goal PhysicsRatio = new("physics-ratio, engine whole frames / bare library, paired median", GoalKind.AtMost, 1.10, "");
    public static readonly Goal RenderRatio = new("render-ratio, paired median", GoalKind.AtMost, 1.10, "");
    public static readonly Goal WindowP99 = new("window-frames p99 at 540 x 960", GoalKind.AtMost, 8, " ms");
    public static readonly Goal WindowAllP99 = new("window-frames p99 of every frame, reloads included", GoalKind.AtMost, 8, " ms");
    public static readonly Goal WindowWorst = new("window-frames slowest frame, reloads included", GoalKind.AtMost, 33, " ms");
    public static readonly Goal StartUp = new("start-up to the first drawn frame of the intro", GoalKind.AtMost, 0.35, " s");

    public static IReadOnlyList<Goal> All { get; } =
        [FightWarm, FightCold, SteadyFrameBytes, LargestSteadyFrame, FrameAlloc, PhysicsRatio, RenderRatio, WindowP99, WindowAllP99, WindowWorst, StartUp];

    /// <summary>Prints <paramref name="value"/> against <paramref name="goal"/> on one line, the way every mode ends.</summary>
    public static void Report(string mode, Goal goal, double value, string format = "0.##") =>
        Console.WriteLine($"{mode}: {goal.Figure} = {value.ToString(format, System.Globalization.CultureInfo.InvariantCulture)}{goal.Unit} {goal.Verdict(value)}");

    [QuickRun("goals")]
    public static void List(string[] args)
    {
        _ = args;
        foreach (var g in All)
        {
            Console.WriteLine($"{g.Figure}: {(g.Kind == GoalKind.AtLeast ? ">=" : "<=")} {g.Limit:0.##}{g.Unit}");
        }
    }
}
