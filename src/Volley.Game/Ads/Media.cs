namespace Volley.Ads;

/// The advertising facade. The desktop build has no advertising service yet.
public static class Media
{
    public static void Initialize()
    {
    }
}
