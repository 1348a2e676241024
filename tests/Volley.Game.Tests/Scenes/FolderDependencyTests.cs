using System.Text.RegularExpressions;

namespace Volley.GameTests.Scenes;

/// The folders depend one way only: a view may read the rules, the rules never reach for a view or a scene.
public class FolderDependencyTests
{
    /// The game's folders, lowest first: a folder may use the folders of the rows before its own, never those of
    /// its own row or of a later one.
    private static readonly string[][] GameOrder =
    [
        ["Save"],
        ["Framework"],
        ["Board", "Audio", "Ads"],
        ["Display"],
        ["Play"],
        ["Effects", "UI"],
        ["Scenes"],
        ["Bot"],
    ];

    /// The screens' parts in the same way, inside UI/.
    private static readonly string[][] UiOrder =
    [
        ["Widgets"],
        ["Frames"],
        ["LevelList", "HowToPlay", "Hud", "Editor"],
    ];

    /// Plain data and logic: no drawing and no physics.
    private static readonly string[] PlainFolders = ["Board", "Save"];

    public static TheoryData<string, string> ForbiddenUses
    {
        get
        {
            var data = new TheoryData<string, string>();
            AddOrder(data, "src/Volley.Game", "Volley", GameOrder);
            AddOrder(data, "src/Volley.Game/UI", "Volley.UI", UiOrder);
            foreach (var folder in PlainFolders)
            {
                data.Add("src/Volley.Game/" + folder, "Volley.Engine.Rendering");
                data.Add("src/Volley.Game/" + folder, "Volley.Engine.Physics");
            }
            data.Add("src/Volley.Engine/Rendering", "Volley.Engine.UI");
            return data;
        }
    }

    private static void AddOrder(TheoryData<string, string> data, string root, string ns, string[][] order)
    {
        for (var row = 0; row < order.Length; row++)
            foreach (var folder in order[row])
                for (var later = row; later < order.Length; later++)
                    foreach (var other in order[later])
                        if (other != folder) data.Add(root + "/" + folder, ns + "." + other);
    }

    [Theory]
    [MemberData(nameof(ForbiddenUses))]
    public void A_folder_does_not_use_a_namespace_above_it(string folder, string forbidden)
    {
        var root = SourceRoot();
        var dir = Path.Combine(root, folder);
        Assert.True(Directory.Exists(dir), $"no folder {dir}");
        // a using, a full name, or a name relative to the enclosing namespace ("Scenes.PlayScene" inside Volley.Play)
        var last = forbidden[(forbidden.LastIndexOf('.') + 1)..];
        var use = new Regex($@"using\s+{Regex.Escape(forbidden)}\s*;|\b{Regex.Escape(forbidden)}\.[A-Z]|(?<![\w.]){last}\.[A-Z]");
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
        {
            var code = Regex.Replace(File.ReadAllText(file), @"//.*|""(?:[^""\\]|\\.)*""", "");
            if (use.IsMatch(code)) offenders.Add(Path.GetRelativePath(root, file));
        }
        Assert.Empty(offenders);
    }

    /// A new folder, or code left loose in UI/, would be under none of the rules above.
    [Theory]
    [InlineData("src/Volley.Game")]
    [InlineData("src/Volley.Game/UI")]
    public void Every_folder_with_code_has_a_place_in_the_order(string folder)
    {
        var root = SourceRoot();
        var order = folder.EndsWith("/UI", StringComparison.Ordinal) ? UiOrder : GameOrder;
        var placed = order.SelectMany(static row => row).ToHashSet();
        var dir = Path.Combine(root, folder);
        var loose = Directory.EnumerateFiles(dir, "*.cs").Select(f => Path.GetRelativePath(root, f));
        var unplaced = Directory.EnumerateDirectories(dir)
            .Where(static d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories).Any())
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj") && !placed.Contains(name!))
            .Select(name => folder + "/" + name);
        var expectLoose = folder.EndsWith("/UI", StringComparison.Ordinal) ? loose : [];
        Assert.Empty(unplaced.Concat(expectLoose));
    }

    /// Namespaces follow folders: Display/SortOrder.cs is Volley.Display, UI/Frames/StackUI.cs is Volley.UI.Frames.
    [Fact]
    public void Every_file_is_in_the_namespace_of_its_folder()
    {
        var root = SourceRoot();
        var game = Path.Combine(root, "src", "Volley.Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, Path.GetDirectoryName(file)!);
            if (relative == "." || relative.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj") continue;
            var expected = "Volley." + relative.Replace(Path.DirectorySeparatorChar, '.');
            var declared = Regex.Match(File.ReadAllText(file), @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline).Groups[1].Value;
            if (declared != expected) wrong.Add($"{Path.GetRelativePath(root, file)}: {declared}");
        }
        Assert.Empty(wrong);
    }

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "Volley.Game"))) return dir.FullName;
        throw new DirectoryNotFoundException("The source tree is not above the test's folder.");
    }
}
