namespace Volley.UI.Widgets;

/// What the game knows about the device. A desktop window has no notch and is no tablet.
internal static class Device
{
    public static bool iPhoneX => false;

    public static bool IsTablet => false;
}
