namespace Volley.Ads;

/// Where a banner sits on the screen.
internal enum AdPosition
{
    Top = 0,
    Bottom = 1,
}
