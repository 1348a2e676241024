namespace Volley.LevelLab;

/// One level to play (0-based index) with one seed. With TuneSeeds above 0 the job also searches the fewest
/// balls with which the bot wins on every one of that many seeds from Seed on.
internal sealed record LabJob(int Level, int Seed, int? Balls, int TuneSeeds);
