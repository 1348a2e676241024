namespace Volley.Save;

/// The wall clock; tests set a fake one.
public interface IClock
{
    DateTimeOffset UtcNow { get; }
}
