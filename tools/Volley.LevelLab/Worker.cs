using System.Text.Json;

namespace Volley.LevelLab;

/// A child process of the lab: reads one job a line on its standard input and answers each on its standard
/// output. The engine keeps its state in statics, so levels run at once each run in a process of their own.
internal static class Worker
{
    public const string Command = "worker";

    /// Answers start with this, so nothing else the process prints can be taken for one.
    public const string AnswerMark = "@answer ";

    public static int Run(LevelSource source, LabArgs args)
    {
        var output = Console.Out;
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            if (line.Length == 0) continue;
            var job = JsonSerializer.Deserialize<LabJob>(line) ?? throw new InvalidDataException("An empty job.");
            var answer = LevelRunner.Execute(source, job, args);
            output.WriteLine(AnswerMark + JsonSerializer.Serialize(answer));
            output.Flush();
        }
        return 0;
    }
}
