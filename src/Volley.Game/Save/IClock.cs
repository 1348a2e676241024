namespace Volley.Save;

/// The wall clock; tests set a fake one.
internal interface IClock
{
    DateTimeOffset UtcNow { get; }
}
