/*
 * Checks that a store file survives its writer being killed at any point. In each round a child
 * process starts from the number left in the file, rewrites the record with rising numbers and
 * prints each one as its acknowledgement. A background thread collects that output while the test
 * waits, kills the child and opens the store itself. The number found becomes the starting point
 * of the next round, so the rounds form one chain over a single folder.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Storage;
using Xunit.Abstractions;

namespace Platform.Tests.Storage;

/// <summary>
/// Kills a child process that rewrites the store in a loop, at random moments, many times
/// over: after every kill the file must parse and hold the last acknowledged record or the
/// one being written, never a torn one.
/// </summary>
public sealed class KeyValueStoreCrashTests : EngineFixture
{
    /// <summary>
    /// Also sets the scale of the closing checks: with 30 rounds, more than 30 writes must land and
    /// fewer than 15 kills may come before a write is acknowledged.
    /// </summary>
    private const int KILLS = 30;

    private readonly ITestOutputHelper _output;

    public KeyValueStoreCrashTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_process_killed_in_the_middle_of_writes_leaves_the_old_or_the_new_value()
    {
        string folder = NewTempFolder();
        // A fixed seed repeats the same waits in every run, though process scheduling still moves
        // the exact moment of the kill.
        var random = new Random(20261223);
        long known = 0;
        int killedBeforeAnyWrite = 0;
        int landedUnacknowledged = 0;

        for (int round = 0; round < KILLS; round++)
        {
            using var writer = new ChildWriter(folder);
            // The child reports the number it read at its start, so this also proves that a second
            // process reads the same value the test found after the last kill.
            Assert.Equal($"start {known}", writer.ReadLine());

            // Let it run from "just started writing" up to a few dozen writes, then kill it.
            if (round % 5 != 0)
            {
                // Waits for one to three new acknowledgements, as Next(3) gives 0 to 2. Rounds 0,
                // 5, 10 and so on skip this, so 6 of the 30 kills can fall during start-up.
                writer.WaitForAcknowledged(known + 1 + random.Next(3));
            }

            Thread.Sleep(random.Next(0, 15));
            long acknowledged = writer.Kill();
            // The count starts at zero in each new child, so a child killed before printing a
            // number gives 0, not the earlier known value.
            if (acknowledged <= known)
            {
                killedBeforeAnyWrite++;
            }

            var store = new KeyValueStore(folder);
            Assert.Null(store.QuarantinedFile);
            string record = store.GetString(StoreWriter.Program.RECORD_KEY, "");
            // An empty record means that nothing was ever written and counts as 0; a null from
            // NumberOf means the text is not one whole record.
            long? stored = record.Length == 0 ? 0 : StoreWriter.Program.NumberOf(record);
            Assert.True(stored != null, $"round {round}: the record is torn");
            // With 12 known and a child killed before any acknowledgement, this is 12 and not 0,
            // so the file may hold 12 or 13.
            long last = Math.Max(acknowledged, known);
            // One more than the last is right too: the new file can be in place before the child
            // has printed its number.
            Assert.True(stored == last || stored == last + 1, $"round {round}: the file holds {stored}, the child last acknowledged {last}");
            if (stored == last + 1)
            {
                landedUnacknowledged++;
            }

            known = stored.Value;
        }

        _output.WriteLine($"{known} writes over {KILLS} kills; {landedUnacknowledged} kills came after a rename but before its acknowledgement, {killedBeforeAnyWrite} before the first write");

        // The kills really fell during the writing: most rounds got past their first write.
        Assert.True(known > KILLS, $"only {known} writes landed over {KILLS} rounds");
        Assert.True(killedBeforeAnyWrite < KILLS / 2);
        Assert.Empty(Warnings);
    }

    /// <summary>The store writer running as a child process, with its output read line by line.</summary>
    private sealed class ChildWriter : IDisposable
    {
        private readonly Process _process;
        private readonly StreamReader _output;
        /// <summary>
        /// Written by the reader thread and read by the test's thread, so access goes through
        /// Interlocked.
        /// </summary>
        private long _acknowledged;
        private readonly Thread _reader;
        /// <summary>
        /// Shared between the two threads; lock the list itself around every use.
        /// </summary>
        private readonly List<string> _lines = [];

        public ChildWriter(string folder)
        {
            // The writer is a managed assembly, so it is started through the dotnet host, with
            // this path as the first argument and the folder as the second.
            string dll = typeof(StoreWriter.Program).Assembly.Location;
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add(folder);
            _process = Process.Start(info) ?? throw new InvalidOperationException("The store writer did not start.");
            _output = _process.StandardOutput;
            // Reading all the time keeps the child from blocking on a full pipe. As a background
            // thread it cannot keep the test process alive.
            _reader = new Thread(ReadAll) { IsBackground = true };
            _reader.Start();
        }

        /// <summary>The first line, once it has come.</summary>
        public string ReadLine()
        {
            var watch = Stopwatch.StartNew();
            while (true)
            {
                lock (_lines)
                {
                    if (_lines.Count > 0)
                    {
                        return _lines[0];
                    }
                }

                // Waits for the reader as well as the process, so output printed just before the
                // exit can still arrive. The text returned then fails the caller's comparison and
                // shows the child's errors.
                if (_process.HasExited && !_reader.IsAlive)
                {
                    return "exited: " + _process.StandardError.ReadToEnd();
                }

                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the store writer printed nothing");
                Thread.Sleep(1);
            }
        }

        public void WaitForAcknowledged(long number)
        {
            var watch = Stopwatch.StartNew();
            while (Interlocked.Read(ref _acknowledged) < number)
            {
                Assert.False(_process.HasExited, "the store writer ended by itself");
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"the store writer never acknowledged {number}");
                // Gives up the time slice without a fixed pause, so the kill can follow closely on
                // the acknowledgement.
                Thread.Sleep(0);
            }
        }

        /// <summary>Kills the child at once and returns the last number it acknowledged.</summary>
        public long Kill()
        {
            _process.Kill();
            _process.WaitForExit();
            // The child's output may still hold numbers after its death. Without draining it the
            // count would be too low, and a good file could seem more than one write ahead.
            _reader.Join();
            return Interlocked.Read(ref _acknowledged);
        }

        public void Dispose()
        {
            // Does something only when the test left the round before Kill, for instance on a
            // failed assertion; otherwise a child would go on writing.
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }

            _process.Dispose();
        }

        private void ReadAll()
        {
            // Ends by itself when the child's output closes, which is what lets Kill join this
            // thread.
            while (_output.ReadLine() is string line)
            {
                lock (_lines)
                {
                    _lines.Add(line);
                }

                // NumberStyles.None takes digits only, so the opening "start 12" line is kept in
                // the list but never counted as an acknowledgement.
                if (long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out long n))
                {
                    Interlocked.Exchange(ref _acknowledged, n);
                }
            }
        }
    }
}
