namespace Volley.Board;

/// What a check of a level by the bot found.
/// <param name="Won">The exact bot won the level with its ball count.</param>
/// <param name="HumanWinRate">Share of the human model's plays won, 0 to 1.</param>
/// <param name="FewestBalls">The fewest balls the bot won with, or null when it never won.</param>
/// <param name="SuggestedBalls">The ball count the bot suggests for the level.</param>
/// <param name="Problem">Why the level could not be played at all, or null.</param>
internal sealed record VerifyReport(bool Won, double HumanWinRate, int? FewestBalls, int SuggestedBalls, int TwoStars, int ThreeStars,
    string? Problem = null);

/// Plays a level with the bot away from the game's thread, on an engine of its own. Progress goes from 0 to 1;
/// both it and the result may come from any thread.
internal interface ILevelVerifier
{
    VerifyReport Verify(string mapText, int balls, int seed, Action<float> progress, CancellationToken cancel);
}

/// Where the game finds its verifier: none until the bot is part of the game.
internal static class LevelVerifiers
{
    public const string ResourcePath = "Editor/Verifier";

    public static ILevelVerifier? Current => Volley.Engine.Resources.Load<ILevelVerifier>(ResourcePath);

    public static void Use(ILevelVerifier? verifier)
    {
        if (verifier is null) Volley.Engine.Resources.Unregister(ResourcePath);
        else Volley.Engine.Resources.Register(ResourcePath, verifier);
    }
}
