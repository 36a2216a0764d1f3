namespace PamboraMaker.Bench.Fuzz;

/// <summary>What a fuzz run found: each fault once per kind and input, with the input kept on disk to make a test of.</summary>
sealed class Findings(string folder)
{
    readonly List<string> lines = new();
    readonly HashSet<string> kinds = new();

    public int Inputs { get; set; }

    public int Count => lines.Count;

    /// <summary>Records a fault; the first input of each kind is written to the findings folder.</summary>
    public void Fault(string area, string kind, string input, byte[] bytes, string detail)
    {
        string line = $"{area}: {kind}: {input}: {detail}";
        lines.Add(line);
        Console.WriteLine("FAULT " + line);
        if (kinds.Add(area + kind))
        {
            Directory.CreateDirectory(folder);
            string safe = string.Concat($"{area}-{kinds.Count}".Select(c => char.IsLetterOrDigit(c) || c == '-' ? c : '_'));
            File.WriteAllBytes(Path.Combine(folder, safe + ".bin"), bytes);
            File.WriteAllText(Path.Combine(folder, safe + ".txt"), line + Environment.NewLine);
        }
    }

    public void PrintSummary(string area, TimeSpan took)
    {
        Console.WriteLine($"{area}: {Inputs} inputs in {took.TotalSeconds:0.0} s, {Count} faults" + (Count > 0 ? $" (first of each kind in {folder})" : ""));
    }
}
