/*
 * Writes hostile preferences files one after another and checks that the store opens each, takes a
 * new value and gives it back when opened again. Inputs yields the variants lazily: odd JSON
 * texts, then byte-level cases such as byte order marks, then random damage to a small valid file.
 * Run puts each through the same load, save and reload inside Bounded and sorts the outcome into a
 * hang, an exception, a lost value or too much allocation. A file that does not parse is no fault
 * in itself, as long as the store stays usable.
 */
using System.Text;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Bench.Fuzz;

/// <summary>Hostile preferences files: the store must start with defaults (or what parses), never throw, and still save.</summary>
static class PrefsFuzz
{
    /// <summary>
    /// Covers the whole sequence for one input: two loads and the save between them.
    /// </summary>
    static readonly TimeSpan time_limit = TimeSpan.FromSeconds(10);

    static IEnumerable<(string what, byte[] bytes)> Inputs(int randomCount, int randomSeed)
    {
        // The valid text that the byte order mark cases and the random damage start from.
        string good = "{\n  \"tuneDisplay\": 1,\n  \"window.width\": 540\n}";
        (string, string)[] texts =
        [
            ("empty", ""), ("spaces", "   \n\t"), ("null", "null"), ("a number", "7"), ("a string", "\"x\""), ("an array", "[1,2]"),
            ("an object of strings", "{\"a\":\"b\"}"), ("an object of objects", "{\"a\":{}}"), ("a float", "{\"a\":1.5}"),
            ("an exponent", "{\"a\":1e3}"), ("a huge number", "{\"a\":99999999999999999999999999}"), ("int max plus one", "{\"a\":2147483648}"),
            ("int min", "{\"a\":-2147483648}"), ("a bool", "{\"a\":true}"), ("a null value", "{\"a\":null}"), ("a duplicated key", "{\"a\":1,\"a\":2}"),
            ("an empty key", "{\"\":1}"), ("a trailing comma", "{\"a\":1,}"), ("a comment", "{\"a\":1 /* x */}"), ("unclosed", "{\"a\":1"),
            ("two objects", "{}{}"), ("deep nesting", new string('[', 100_000) + new string(']', 100_000)),
            ("deep objects", string.Concat(Enumerable.Repeat("{\"a\":", 5000)) + "1" + new string('}', 5000)),
            ("a long key", "{\"" + new string('k', 500_000) + "\":1}"), ("many keys", "{" + string.Join(",", Enumerable.Range(0, 40_000).Select(i => $"\"k{i}\":{i}")) + "}"),
            ("a lone surrogate escape", "{\"\\ud800\":1}"), ("control characters", "{\"a\u0001\":1}"), ("NaN", "{\"a\":NaN}"),
        ];
        foreach ((string what, string text) in texts)
            yield return (what, Encoding.UTF8.GetBytes(text));
        yield return ("UTF-8 BOM", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good)]);
        yield return ("UTF-16 BOM", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(good)]);
        // These four bytes begin with the UTF-16 mark FF FE, so a reader that tests for the
        // shorter mark first takes the file for UTF-16.
        yield return ("UTF-32 BOM", [0xFF, 0xFE, 0, 0, .. Encoding.UTF32.GetBytes(good)]);
        // C3 opens a two-byte sequence and needs a byte from 80 to BF after it; 28 is not one, so
        // the key is broken while the JSON around it is well formed.
        yield return ("invalid UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
        yield return ("NUL bytes", new byte[1000]);
        // Blanks before the closing brace are legal JSON, so size is the only thing out of order.
        // The text is MaxFileBytes + 7 bytes long: six before the blanks and one after.
        yield return ("just over the size limit", Encoding.UTF8.GetBytes("{\"a\":1" + new string(' ', (int)Prefs.MaxFileBytes) + "}"));
        var random = new Random(randomSeed);
        byte[] goodBytes = Encoding.UTF8.GetBytes(good);
        for (int trial = 0; trial < randomCount; trial++)
        {
            byte[] broken = (byte[])goodBytes.Clone();
            // One to three bytes are overwritten, fewer than for pictures, since this text is only
            // a few dozen bytes long.
            for (int flips = random.Next(1, 4); flips > 0; flips--)
                broken[random.Next(broken.Length)] = (byte)random.Next(256);
            // About one variant in eight is also cut short, to a length from 0 to one below the
            // full length, so an empty file can occur here too.
            yield return ($"random damage {trial}", random.Next(8) == 0 ? broken[..random.Next(broken.Length)] : broken);
        }
    }

    public static Findings Run(int randomCount, int randomSeed, string findingsFolder)
    {
        var findings = new Findings(Path.Combine(findingsFolder, "prefs"));
        string folder = Directory.CreateTempSubdirectory("fuzz-prefs-").FullName;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            foreach ((string what, byte[] bytes) in Inputs(randomCount, randomSeed))
            {
                findings.Inputs++;
                // The same path serves all inputs. WriteAllBytes replaces the file, so what the
                // store saved for the previous input does not leak into this one.
                string path = Path.Combine(folder, "prefs.json");
                File.WriteAllBytes(path, bytes);
                var log = new Log(Path.Combine(folder, "log.txt"), toStderr: false);
                var outcome = Bounded.Run(() =>
                {
                    var prefs = new Prefs(path, log);
                    // The value is ignored, since damage may have changed or removed it; the call
                    // only has to return.
                    prefs.GetInt("tuneDisplay");
                    // The store must still save, and what it saves must read back
                    prefs.SetInt("fuzz", 42);
                    // A second store on the same path is asked, so that the answer does not come
                    // from the first store's memory.
                    return new Prefs(path, log).GetInt("fuzz");
                }, time_limit);
                // After a timeout or an exception Result is 0, the default, so both come before
                // the test for 42; otherwise a hang would be reported as a lost value. The
                // allocation limit comes last and allows 64 bytes per input byte plus 16 MiB, so
                // an empty file may still cost 16,777,216 bytes.
                if (outcome.TimedOut)
                    findings.Fault("prefs", "hang", what, bytes, "");
                else if (outcome.Failure != null)
                    findings.Fault("prefs", outcome.Failure.GetType().Name, what, bytes, outcome.Failure.Message);
                else if (outcome.Result != 42)
                    findings.Fault("prefs", "not saved", what, bytes, $"read back {outcome.Result}");
                else if (outcome.AllocatedBytes > 64L * bytes.Length + (16 << 20))
                    findings.Fault("prefs", "runaway allocation", what, bytes, $"{outcome.AllocatedBytes:N0} bytes");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        findings.PrintSummary("prefs", watch.Elapsed);
        return findings;
    }
}
