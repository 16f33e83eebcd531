/*
 * Checks that commits which keep queueing further commits are cut off after a limit and resumed
 * later, not lost. Each Link records its number in a shared list and queues the next lower one, so
 * the list shows how far the chain has run.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Physics;

namespace Boltyard.Platform.Tests.Physics;

public sealed class CommitQueueTests
{
    /// <summary>A commit that queues the next link of a chain, as a new body adopting colliders does.</summary>
    private sealed class Link(PhysicsWorld world, int remaining, List<int> commits) : IPhysicsComponent
    {
        public bool QueuedForCommit { get; set; }

        public void Commit()
        {
            commits.Add(remaining);
            if (remaining > 0)
            {
                world.RequestCommit(new Link(world, remaining - 1, commits));
            }
        }
    }

    [Fact]
    public void Commits_past_the_limit_of_one_pass_are_kept_for_the_next_commit_point_not_dropped()
    {
        using var engine = PhysicsScene.Create();
        var world = engine.Physics.WorldFor(engine.Scenes.ActiveScene!);
        var commits = new List<int>();
        using var log = new LogCapture();

        world.RequestCommit(new Link(world, PhysicsWorld.MaxCommitsPerPass + 10, commits));
        // Links count down from the limit + 10. The first limit + 1 run at once, ending with
        // number 10, and number 9 waits.
        Assert.Equal(PhysicsWorld.MaxCommitsPerPass + 1, commits.Count);
        Assert.Contains("Physics commits keep queueing each other; 1 wait for the next commit point", log.Messages);

        engine.Tick();
        // The tick runs the waiting 9 down to 0, ten more.
        Assert.Equal(PhysicsWorld.MaxCommitsPerPass + 11, commits.Count);
        Assert.Equal(0, commits[^1]);
    }
}
