namespace Boltyard.Game.Tests.Reliability;

/// <summary>
/// Tests that must have the process to themselves, so they run after the classes that run side by
/// side: those that set the process's environment (a save key set while another test writes or
/// checks a save would sign or judge its files) or a process-wide piece (the sound output, the
/// log's file, the debug panel, the data assets), those that count what a frame allocates on their
/// thread (the shared log is flushed in their frames, with lines another test wrote), and those that
/// time a kill against what a game process prints (other tests' load would shift it).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAloneCollection
{
    public const string Name = "Runs alone";
}
