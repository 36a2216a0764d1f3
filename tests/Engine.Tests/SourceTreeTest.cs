using System.Text.RegularExpressions;

namespace PamboraMaker.Engine.Tests;

/// <summary>House rules of the source tree that no compiler rule checks.</summary>
public partial class SourceTreeTest
{
    // A public type declared at the top level of a file (namespaces are file-scoped, so at the line's start).
    [GeneratedRegex(@"^public\s+(?:(?:sealed|static|abstract|partial|readonly|unsafe|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+\S+)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex PublicTypeDeclaration();

    [Fact]
    public void TestEachFileHoldsOnePublicTypeNamedLikeIt()
    {
        string root = RepositoryRoot();
        var breaks = new List<string>();
        foreach (string folder in new[] { "src", "tests", "bench" })
            foreach (string path in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, path);
                if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
                    continue;
                // Partial files are named Type.Concern.cs; a generic type may share its file with the plain one.
                string fileType = Path.GetFileName(path).Split('.')[0];
                foreach (Match match in PublicTypeDeclaration().Matches(File.ReadAllText(path)))
                    if (match.Groups[1].Value != fileType)
                        breaks.Add($"{relative}: public type {match.Groups[1].Value}");
            }
        Assert.True(breaks.Count == 0, "Public types outside a file of their own:\n" + string.Join("\n", breaks));
    }

    static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "BusPamboraMaker.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
