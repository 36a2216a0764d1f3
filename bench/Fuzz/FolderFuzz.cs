/*
 * Builds one hostile folder in the temporary directory and puts three consumers through it in
 * turn: the file browser, the folder copy and the studio's handling of dropped paths. Run owns the
 * folder and one Findings object, which Browse, CopyWhole and the studio check fill as they go.
 * The folder has to be filled first, and it goes last, after the studio is disposed. CopyWhole
 * turns its own exceptions into faults, so the drops still follow a failed copy, while an
 * exception out of Browse or a drop is recorded once and ends the steps that remain.
 */
using PamboraMaker.Engine.Hosting;
using PamboraMaker.FileBrowser;
using PamboraMaker.Scenes;
using static PamboraMaker.FileBrowser.FileBrowser_UI;

namespace PamboraMaker.Bench.Fuzz;

/// <summary>A hostile folder in the file browser (listed, every thumbnail made or refused, every sub-folder entered),
/// and every entry of it dropped on the studio.</summary>
static class FolderFuzz
{
    /// <summary>
    /// Counted in stepped frames, not in seconds, so how long it lasts depends on how fast the host
    /// steps.
    /// </summary>
    const int frame_limit = 600;

    public static Findings Run(string findingsFolder)
    {
        var findings = new Findings(Path.Combine(findingsFolder, "folders"));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string folder = Directory.CreateTempSubdirectory("fuzz-folder-").FullName;
        try
        {
            WavSeed wav = WavSeeds.All()[^1];
            byte[] png;
            using (NetVips.Image image = NetVips.Image.Black(40, 30, bands: 3))
                png = image.PngsaveBuffer();
            int entries = HostileFolder.Fill(folder, wav.Bytes, png);
            Browse(folder, entries, findings);
            CopyWhole(folder, findings);
            var studio = new StudioOpener();
            try
            {
                foreach (string path in Directory.EnumerateFileSystemEntries(folder))
                {
                    findings.Inputs++;
                    // CheckPath hands back the opener to use for the next entry, so its result
                    // must be kept; the finally block then disposes whichever one came last.
                    studio = studio.CheckPath("dropped " + Path.GetFileName(path), path, findings);
                }
            }
            finally
            {
                studio.Dispose();
            }
        }
        catch (Exception e)
        {
            findings.Fault("folders", e.GetType().Name, "the hostile folder", [], e.ToString());
        }
        finally
        {
            HostileFolder.Remove(folder);
        }
        findings.PrintSummary("folders", watch.Elapsed);
        return findings;
    }

    /// <summary>Pastes a copy of the folder beside it: every entry must be in the copy or named as left out.</summary>
    static void CopyWhole(string folder, Findings findings)
    {
        findings.Inputs++;
        string copy = folder + "-copy";
        try
        {
            CopyReport report = new FolderOperations().Copy(folder, copy);
            int source = Directory.EnumerateFileSystemEntries(folder).Count();
            int copied = Directory.EnumerateFileSystemEntries(copy).Count();
            Console.WriteLine($"folders: a copy holds {copied} of {source} entries and names {report.Skipped.Count} as left out");
            // Copied and skipped entries must add up to the source: with 30 entries, 27 copied and
            // 2 named as skipped, 1 is reported as lost. A sum above the source count is no fault.
            if (copied + report.Skipped.Count < source)
                findings.Fault("folders", "copy dropped entries", folder, [], $"{source - copied - report.Skipped.Count} entries neither copied nor reported");
        }
        catch (Exception e)
        {
            findings.Fault("folders", "copy: " + e.GetType().Name, folder, [], e.Message);
        }
        finally
        {
            // The copy lies beside the source, not in it, so removing the hostile folder would
            // leave it behind. The check covers a copy that failed before making its folder.
            if (Directory.Exists(copy))
                Directory.Delete(copy, recursive: true);
        }
    }

    static void Browse(string folder, int entries, Findings findings)
    {
        using var host = new HeadlessHost();
        FileBrowser_UI ui = FileBrowserScene.Build(host.Game);
        host.Step();
        FileBrowser_Thumbnails thumbnails = host.Game.Find(FileBrowserScene.RootName + "/Window")!.GetComponent<FileBrowser_Thumbnails>()!;
        findings.Inputs++;
        ui.ShowWindow(folder, ToDisplay.Both, FetchMode.SelectFile, "");
        host.Step();
        if (!host.RunUntil(() => !thumbnails.IsBusy, frame_limit))
            findings.Fault("folders", "thumbnails hang", folder, [], $"still busy after {frame_limit} frames");
        // The browser shows the entries its filter passes, so the count is printed, not checked
        Console.WriteLine($"folders: listed {ui._tContent.Count} of {entries} entries");
        // The loop opens other folders as it runs, so it walks a snapshot and does not depend on
        // the browser's list staying unchanged.
        foreach (ButtonData entry in ui._tContent.ToList())
        {
            if (entry._eType != ButtonType.Folder)
                continue;
            findings.Inputs++;
            FileBrowser_Core.Instance!.OpenFolder(entry._sPath);
            host.Step(3);
            // Going back to the hostile folder makes each sub-folder be entered from the same
            // place.
            FileBrowser_Core.Instance!.OpenFolder(folder);
            host.Step(3);
        }
    }
}
