using Volley.Engine;

namespace Volley.UI.Frames;

/// The frame templates of the play screens, each under "{Name}/{Name}" as the frame stack looks them up.
internal static class ScreenTemplates
{
    public static void Register()
    {
        Add(nameof(YesNoPopup), YesNoPopup.Build);
        Add(nameof(WinUI), WinUI.Build);
        Add(nameof(LoseUI), LoseUI.Build);
        Add(nameof(RateMePopup), RateMePopup.Build);
        Add(nameof(MenuUI), MenuUI.Build);
        Add(nameof(PausedUI), PausedUI.Build);
        Add(nameof(OptionsUI), OptionsUI.Build);
        Add(nameof(DemoVideoFrame), DemoVideoFrame.Build);
        Add(nameof(NewSquareUI), NewSquareUI.Build);
    }

    private static void Add(string name, Func<SceneObject> build)
    {
        var path = name + "/" + name;
        if (!Resources.Contains(path)) Resources.Register(path, new ObjectTemplate(name, build, active: false));
    }
}
