/*
 * Runs seeded work on dedicated threads and compares the outcomes. Two of the tests take a
 * baseline by running the workers one after another, then start the same work on all threads
 * together and require equal results; the log test instead checks that each run's text stays in
 * its own file. Worker<T> carries a delegate to its thread and brings its result or exception
 * back, and must be used in the order Start, Join, Result.
 */
using Boltyard.Game.Tests.Replay;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using Xunit.Abstractions;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>
/// Several seeded games at once, one engine per thread in this process: each must play exactly as it
/// does alone (every fight's replay file byte for byte, and every body at each deciding frame to the bit).
/// </summary>
public sealed class EnginesPerThreadTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each entry becomes one thread in the concurrent pass, and its Fights value is also the count
    /// the baseline must reach.
    /// </summary>
    private static readonly (int Level, int Fights, int Seed)[] Sessions = [(0, 4, 3), (14, 4, 19), (31, 4, 29), (6, 4, 11), (22, 4, 23), (40, 4, 31)];

    [Fact]
    public void Seeded_games_on_six_threads_at_once_play_as_each_does_alone()
    {
        // ToList fixes one Worker per session: a lazy Select would build new, unstarted workers on
        // each enumeration.
        var alone = Sessions.Select(s => OnThread(() => RecordedFights.Session(s.Level, s.Fights, s.Seed))).ToList();
        foreach (var run in alone)
        {
            run.Start();
            run.Join();
        }

        var together = Sessions.Select(s => OnThread(() => RecordedFights.Session(s.Level, s.Fights, s.Seed))).ToList();
        // All threads start before the first Join; joining inside the start loop would run the
        // games one at a time.
        together.ForEach(t => t.Start());
        together.ForEach(t => t.Join());

        for (var i = 0; i < Sessions.Length; i++)
        {
            var expected = alone[i].Result;
            var actual = together[i].Result;
            var name = $"session from level {Sessions[i].Level}, seed {Sessions[i].Seed}";
            output.WriteLine(name + ": " + string.Join(", ", expected.Select(f => $"level {f.Header.Level} {(f.Header.Won ? "won" : "lost")} at {f.Header.Seconds:0.00} s")));
            // Without this count, two sessions that both ended early would compare as equal and
            // pass.
            Assert.True(expected.Count == Sessions[i].Fights, $"{name} played {expected.Count} fights alone");
            Assert.True(expected.Count == actual.Count, $"{name}: {expected.Count} fights alone, {actual.Count} beside others");
            for (var f = 0; f < expected.Count; f++)
            {
                Assert.True(
                    expected[f].File.AsSpan().SequenceEqual(actual[f].File),
                    $"{name}, fight {f}: the replay differs (won {expected[f].Header.Won} / {actual[f].Header.Won}, {expected[f].Header.Seconds} s / {actual[f].Header.Seconds} s)");
                Assert.True(SameBits(expected[f].Bodies, actual[f].Bodies), $"{name}, fight {f}: the bodies differ");
            }
        }
    }

    [Fact]
    public void Each_thread_with_a_log_of_its_own_writes_only_its_own_run_to_its_file()
    {
        var folder = Directory.CreateTempSubdirectory("boltyard-thread-logs-");
        try
        {
            (int Level, int Seed)[] runs = [(0, 3), (31, 29), (14, 19)];
            var paths = runs.Select((_, i) => Path.Combine(folder.FullName, $"run{i}", "boltyard.log")).ToArray();
            var workers = runs.Select((r, i) => OnThread(() =>
            {
                using (Log.ThreadLog(console: false))
                {
                    Log.ConfigureFile(paths[i], console: false);
                    Log.Info($"thread-marker-{i}");
                    return RecordedFights.Session(r.Level, 2, r.Seed);
                }
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());

            for (var i = 0; i < runs.Length; i++)
            {
                // A level that both runs played is no evidence of a leak, so the search below
                // leaves out the levels this run reached itself.
                var levels = workers[i].Result.Select(f => f.Header.Level).ToHashSet();
                var text = File.ReadAllText(paths[i]);
                Assert.Contains($"thread-marker-{i}", text, StringComparison.Ordinal);
                Assert.Contains($"CurrentLevel is {runs[i].Level}", text, StringComparison.Ordinal);
                for (var j = 0; j < runs.Length; j++)
                {
                    if (j != i)
                    {
                        Assert.DoesNotContain($"thread-marker-{j}", text, StringComparison.Ordinal);
                        foreach (var level in workers[j].Result.Select(f => f.Header.Level).Where(l => !levels.Contains(l)))
                        {
                            // The trailing space ends the number: "CurrentLevel is 1 " does not
                            // match a line about level 14.
                            Assert.DoesNotContain($"CurrentLevel is {level} ", text, StringComparison.Ordinal);
                        }
                    }
                }
            }

            // This runs on the test's own thread, whose log must not have been moved to the first
            // worker's file.
            Assert.NotEqual(paths[0], Log.FilePath);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Code_without_an_engine_on_several_threads_at_once_draws_its_own_seeded_names()
    {
        // Start-up code and pure tests run without an engine: their random source and the game's named
        // statics (here the name shuffle) must be their own, not another thread's.
        static List<string> Draw(int seed)
        {
            var names = new List<string>();
            for (var round = 0; round < 150; round++)
            {
                // Both sources are reseeded each round, so no round depends on the one before, and
                // the 150 rounds give the threads time to overlap.
                GameRandom.Seed(seed);
                NameGenerator.SeedShuffle(seed);
                names.AddRange(NameGenerator.Names(2).Take(30));
            }

            return names;
        }

        int[] seeds = [3, 7, 11, 19, 23, 29];
        var alone = seeds.Select(s => OnThread(() => Draw(s))).ToList();
        foreach (var run in alone)
        {
            run.Start();
            run.Join();
        }

        var together = seeds.Select(s => OnThread(() => Draw(s))).ToList();
        together.ForEach(t => t.Start());
        together.ForEach(t => t.Join());
        for (var i = 0; i < seeds.Length; i++)
        {
            Assert.True(alone[i].Result.SequenceEqual(together[i].Result), $"seed {seeds[i]} drew other names beside other threads");
        }
    }

    /// <summary>
    /// Zip stops at the shorter list, so the counts are compared first.
    /// </summary>
    private static bool SameBits(List<BodyState> a, List<BodyState> b) =>
        a.Count == b.Count && a.Zip(b).All(p => Bits(p.First).SequenceEqual(Bits(p.Second)));

    /// <summary>
    /// Compares bit patterns because float equality would take 0 and -0 as the same (bits 0 and
    /// int.MinValue) and reject two identical NaNs.
    /// </summary>
    private static int[] Bits(BodyState s) =>
        [.. new[] { s.X, s.Y, s.Angle, s.VelocityX, s.VelocityY, s.Spin }.Select(BitConverter.SingleToInt32Bits)];

    /// <summary>A thread of its own that starts from nothing of the test's flow (no standing host, no pending seed).</summary>
    private static Worker<T> OnThread<T>(Func<T> work) => new(work);

    /// <summary>
    /// The thread writes the outcome fields and the caller reads them after Join, which makes the
    /// writes visible without a lock.
    /// </summary>
    private sealed class Worker<T>(Func<T> work)
    {
        private Thread? _thread;
        private Exception? _failure;
        private T? _result;

        /// <summary>
        /// Wraps the worker's exception so that its own stack trace survives as the inner one;
        /// before Join this could still be the default value.
        /// </summary>
        public T Result => _failure is null ? _result! : throw new InvalidOperationException("A game thread failed", _failure);

        public void Start()
        {
            // Starting a thread captures the caller's execution context, and AsyncLocal values
            // with it; suppressing the flow keeps them out of the worker.
            using (ExecutionContext.SuppressFlow())
            {
                _thread = new Thread(() =>
                {
                    // An exception that escaped this thread would end the whole test process, so
                    // it is kept for Result to throw.
                    try
                    {
                        _result = work();
                    }
                    catch (Exception e)
                    {
                        _failure = e;
                    }
                }, 64 * 1024 * 1024);
                _thread.Start();
            }
        }

        public void Join() => _thread!.Join();
    }
}
