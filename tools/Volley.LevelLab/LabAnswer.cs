namespace Volley.LevelLab;

/// How a job went: the play with the level's balls, and for a tune job the fewest balls the bot won with
/// (null when it did not win with up to the most balls a level can have).
internal sealed record LabAnswer(LabJob Job, LevelResult Result, int? Fewest);
