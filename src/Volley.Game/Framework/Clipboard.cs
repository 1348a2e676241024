using Volley.Engine;

namespace Volley.Framework;

/// The system clipboard as the host lends it; without a host (headless) a text kept by the engine.
internal static class Clipboard
{
    public const string ResourcePath = "Host/Clipboard";

    /// The host's reader and writer of the clipboard's text.
    public sealed class Backend(Func<string?> read, Action<string> write)
    {
        public Func<string?> Read { get; } = read;
        public Action<string> Write { get; } = write;
    }

    public static void Use(Backend backend) => Resources.Register(ResourcePath, backend);

    public static string? Text
    {
        get => Current.Read();
        set => Current.Write(value ?? "");
    }

    private static Backend Current
    {
        get
        {
            if (Resources.Load<Backend>(ResourcePath) is { } backend) return backend;
            var kept = new string?[1];
            backend = new Backend(() => kept[0], text => kept[0] = text);
            Use(backend);
            return backend;
        }
    }
}
