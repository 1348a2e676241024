using System.Text.RegularExpressions;

namespace Volley.GameTests.Scenes;

/// The folders depend one way only: a view may read the rules, the rules never reach for a view or a scene.
public class FolderDependencyTests
{
    public static TheoryData<string, string> ForbiddenUses => new()
    {
        { "src/Volley.Game/Board", "Volley.Play" },
        { "src/Volley.Game/Board", "Volley.Scenes" },
        { "src/Volley.Game/Board", "Volley.UI" },
        { "src/Volley.Game/Board", "Volley.Effects" },
        { "src/Volley.Game/Board", "Volley.Engine.Rendering" },
        { "src/Volley.Game/Board", "Volley.Engine.Physics" },
        { "src/Volley.Game/Save", "Volley.Play" },
        { "src/Volley.Game/Save", "Volley.Scenes" },
        { "src/Volley.Game/Save", "Volley.UI" },
        { "src/Volley.Game/Save", "Volley.Effects" },
        { "src/Volley.Game/Save", "Volley.Framework" },
        { "src/Volley.Game/Save", "Volley.Engine.Rendering" },
        { "src/Volley.Game/Save", "Volley.Engine.Physics" },
        { "src/Volley.Game/Play", "Volley.Scenes" },
        { "src/Volley.Game/Play", "Volley.UI" },
        { "src/Volley.Game/Play", "Volley.Effects" },
        { "src/Volley.Game/Effects", "Volley.Scenes" },
        { "src/Volley.Game/Effects", "Volley.UI" },
        { "src/Volley.Game/UI", "Volley.Scenes" },
        { "src/Volley.Game/Ads", "Volley.UI" },
        { "src/Volley.Game/Ads", "Volley.Scenes" },
        { "src/Volley.Game/Ads", "Volley.Play" },
        { "src/Volley.Engine/Rendering", "Volley.Engine.UI" },
    };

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

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "Volley.Game"))) return dir.FullName;
        throw new DirectoryNotFoundException("The source tree is not above the test's folder.");
    }
}
