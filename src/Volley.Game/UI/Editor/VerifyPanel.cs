/*
 * Displays the state of a level check in one panel with two faces: a growing bar with a
 * percentage, and a text report. It runs and polls nothing itself; its user pushes in progress or
 * a finished report and calls Hide. Both Show methods activate the panel and switch the bar's
 * track on or off, so they can follow each other in any order.
 */
using System.Globalization;
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.UI;
using Volley.UI.Widgets;

namespace Volley.UI.Editor;

/// Verify's panel over the grid: a progress bar while the bot plays, then what it found.
internal sealed class VerifyPanel : Component
{
    public const float BarWidth = 720;

    public RectTransform? bar;
    public SceneObject? track;
    public Text? heading;
    public Text? body;

    public bool Shown => SceneObject.ActiveSelf;

    public void ShowProgress(float progress)
    {
        SceneObject.SetActive(true);
        if (heading is not null) heading.Value = "THE BOT IS PLAYING";
        track?.SetActive(true);
        if (bar is not null)
        {
            // The bar grows from the left because width and centre change together: at 0.25 it is
            // 180 wide and centred at -270, so it spans -360 to -180. This relies on a pivot in
            // the middle.
            bar.SizeDelta = new Vector2(BarWidth * Math.Clamp(progress, 0, 1), bar.SizeDelta.Y);
            bar.AnchoredPosition = new Vector2(-BarWidth * 0.5f + bar.SizeDelta.X * 0.5f, bar.AnchoredPosition.Y);
        }
        if (body is not null) body.Value = string.Create(CultureInfo.InvariantCulture, $"{progress * 100:0} %   ·   Esc stops");
    }

    public void ShowReport(VerifyReport report, int balls)
    {
        SceneObject.SetActive(true);
        track?.SetActive(false);
        // A problem comes before the result, since a level that cannot be played has no meaningful
        // win or loss.
        if (heading is not null) heading.Value = report.Problem is not null ? "NOT PLAYABLE" : report.Won ? "WON BY THE BOT" : "LOST BY THE BOT";
        if (body is not null) body.Value = Describe(report, balls);
    }

    public static string Describe(VerifyReport report, int balls)
    {
        // A problem replaces the whole report; the figures below are not read then.
        if (report.Problem is { } problem) return problem;
        // FewestBalls is null when no play was won, and is then put in words.
        var fewest = report.FewestBalls is { } f ? f.ToString(CultureInfo.InvariantCulture) : "none won";
        // The win rate is a fraction, so 0.42 prints as 42 %. The invariant culture keeps the
        // number format the same on each system.
        return string.Create(CultureInfo.InvariantCulture,
            $"People win about {report.HumanWinRate * 100:0} % of plays\nFewest balls the bot needed: {fewest} of {balls}\n" +
            $"Suggested ball count: {report.SuggestedBalls}\nStars: 2 at {report.TwoStars} points, 3 at {report.ThreeStars}\nEsc closes");
    }

    public void Hide() => SceneObject.SetActive(false);

    internal static VerifyPanel Build(Transform parent)
    {
        var inner = UIKit.Panel(parent, "VerifyPanel", new Vector2(860, 520), new Vector2(0, 250), ScreenStyle.PanelFill, ScreenStyle.PanelRim);
        // UIKit.Panel hands back the inner part. The component sits on its parent, so that hiding
        // the component's object hides the frame and its content together.
        var outer = inner.Transform.Parent!;
        var panel = outer.SceneObject.AddComponent<VerifyPanel>();
        panel.heading = UIKit.Label(inner.Transform, "Heading", null, UIKit.BodySize, ScreenStyle.Title, new Vector2(800, 70), new Vector2(0, 200));
        var track = UIKit.Rect(inner.Transform, "Track", new Vector2(BarWidth, 36), new Vector2(0, 120));
        UIKit.Image(track, Engine.Rendering.BuiltinSprites.Panel, ScreenStyle.PanelRim);
        panel.track = track.SceneObject;
        // Starts with no width at the track's left end, matching what ShowProgress computes for 0.
        panel.bar = UIKit.Rect(track.Transform, "Bar", new Vector2(0, 36), new Vector2(-BarWidth * 0.5f, 0));
        UIKit.Image(panel.bar, Engine.Rendering.BuiltinSprites.Panel, ScreenStyle.Primary.Fill);
        panel.body = UIKit.Label(inner.Transform, "Body", null, UIKit.SmallTextSize, ScreenStyle.Body, new Vector2(800, 300), new Vector2(0, -90));
        outer.SceneObject.SetActive(false);
        return panel;
    }
}
