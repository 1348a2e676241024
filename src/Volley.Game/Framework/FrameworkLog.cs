namespace Volley.Framework;

/// The framework's diagnostics; goes to the engine log.
internal static class FrameworkLog
{
    public static void Info(string message) => Console.WriteLine(message);
}
