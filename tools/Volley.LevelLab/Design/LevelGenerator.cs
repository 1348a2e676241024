namespace Volley.LevelLab.Design;

/// Proposes a level for a person to pick and edit: figures drawn at random from the set's own, numbers
/// from the difficulty, and a ball count from what the bot needs.
internal static class LevelGenerator
{
    public sealed record Candidate(string Map, int Balls, int? Fewest, string Figures);

    public static Candidate Generate(int seed, int difficulty, BotOptions bot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        if (difficulty is < 1 or > 10) throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "The difficulty runs from 1 to 10.");
        var random = new Random(seed);
        var names = new List<string>(Figures.Names);
        names.Sort(StringComparer.Ordinal);
        // harder: more figures stacked, fewer empty rows below them, bigger numbers
        var count = difficulty <= 3 ? 1 : difficulty <= 7 ? 2 : 3;
        var rows = new List<string>();
        var chosen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var name = names[random.Next(names.Count)];
            if (random.Next(2) == 1) name = "~" + name;
            chosen.Add(name);
            if (rows.Count > 0) rows.Add(".........");
            rows.AddRange(Figures.Get(name));
        }
        var gap = Math.Max(2, 5 - difficulty / 3);
        for (var i = 0; i < gap; i++) rows.Add(".........");
        var map = Sketch.ToMap(rows, 2 + difficulty * 4);

        var source = LevelSource.Texts(new[] { map }, "stageinfo1 250,");
        var played = new LevelBot(bot).Play(source, 0);
        var fewest = played.Won || played.Outcome is LevelOutcome.Lost or LevelOutcome.TurnCap ? Tuner.Fewest(source, 0, bot, played) : null;
        var share = Tuner.PlayerShare + (10 - difficulty) * 0.05;
        var balls = fewest is { } f ? Math.Min(250, Tuner.Suggest(f, share)) : 250;
        return new Candidate(map, balls, fewest, string.Join(" + ", chosen));
    }
}
