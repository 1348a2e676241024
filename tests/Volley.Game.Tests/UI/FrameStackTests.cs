/*
 * Tests how StackUI shows, pauses, resumes and dismisses frames, without a game scene. The
 * constructor registers a template per frame type, installs scripted input and puts the stack on
 * an empty canvas, and each test then shows frames and closes or pops them. TestFrame counts what
 * the stack does to it. The stack itself changes at once, but destroyed objects and input need a
 * frame to take effect, so tests run frames before checking those.
 */
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;

namespace Volley.GameTests.UI;

/// The frame stack on a bare canvas, with three plain frames.
public sealed class FrameStackTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the engine exists when templates and scene
    /// objects are made.
    /// </summary>
    private readonly EngineFixture _f = new();
    private readonly StackUI _stack;
    private readonly ScriptedInput _input;

    public FrameStackTests()
    {
        Register<FrameA>();
        Register<FrameB>();
        Register<FrameC>();
        ScreenTemplates.Register();
        _input = ScriptedInput.Install(new System.Numerics.Vector2(540, 960));
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _stack = UIKit.Fill(canvas.Transform, "Stack").SceneObject.AddComponent<StackUI>();
        _f.Frames(1);
    }

    /// <summary>
    /// The key repeats the type name, as in "FrameA/FrameA", which is the form the stack looks up
    /// and names in its error. The template is registered inactive, and its factory builds a fresh
    /// object on each call.
    /// </summary>
    private static void Register<T>() where T : MonoFrame, new()
    {
        var name = typeof(T).Name;
        Resources.Register(name + "/" + name, new ObjectTemplate(name, () =>
        {
            var root = new SceneObject(name);
            root.AddComponent<T>();
            UIKit.FrameRoot(root, new System.Numerics.Vector2(400, 300));
            return root;
        }, active: false));
    }

    [Fact]
    public void A_pausing_frame_hides_the_one_below_until_it_closes()
    {
        // The first flag of Show dismisses the frame below and the second pauses it. For the first
        // frame there is nothing below to act on.
        var a = _stack.Show<FrameA>(null, false, true)!;
        var b = _stack.Show<FrameB>(null, false, true)!;
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(1, a.Paused);

        b.OnCloseButtonClicked();
        // Closing only marks the object; the frame that follows carries out the destruction.
        _f.Frames(1);
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal((1, 1), (a.Resumed, _stack.FrameCount));
        Assert.Same(a, _stack.Current);
    }

    [Fact]
    public void A_dismissing_frame_destroys_the_one_below_for_good()
    {
        var a = _stack.Show<FrameA>(null, false, true)!;
        var b = _stack.Show<FrameB>(null, true, true)!;
        _f.Frames(1);
        // dismissing wins over pausing: the frame below is not paused on its way out
        Assert.Equal(0, a.Paused);
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.Equal((0, 1), (a.Resumed, _stack.FrameCount));

        b.OnCloseButtonClicked();
        _f.Frames(1);
        // Closing the upper frame leaves an empty stack, and the dismissed one must not be brought
        // back.
        Assert.Equal(0, a.Resumed);
        Assert.Null(_stack.Current);
    }

    [Fact]
    public void A_frame_shown_over_a_visible_one_leaves_it_visible_and_resumes_nothing()
    {
        var a = _stack.Show<FrameA>(null, false, true)!;
        var b = _stack.Show<FrameB>(null, false, false)!;
        Assert.True(a.SceneObject.ActiveSelf);
        b.OnCloseButtonClicked();
        // Neither flag was set, so FrameA was never hidden and has nothing to return from.
        Assert.Equal((0, 0), (a.Paused, a.Resumed));
        Assert.Same(a, _stack.Current);
    }

    [Fact]
    public void Dismissing_all_destroys_every_frame_top_first_and_resumes_none()
    {
        var order = new List<string>();
        var frames = new TestFrame[] { _stack.Show<FrameA>(null, false, true)!, _stack.Show<FrameB>(null, false, true)!, _stack.Show<FrameC>(null, false, true)! };
        // The three frames write to one list, so it records the order across them.
        foreach (var f in frames) f.Dismissed = order;
        _stack.DismissAllFrames();
        _f.Frames(1);
        Assert.Equal(new[] { nameof(FrameC), nameof(FrameB), nameof(FrameA) }, order);
        Assert.All(frames, f => Assert.True(f.SceneObject.IsDestroyed));
        Assert.All(frames, f => Assert.Equal(0, f.Resumed));
        Assert.Equal(0, _stack.FrameCount);
    }

    [Fact]
    public void A_missing_template_is_logged_and_changes_nothing()
    {
        var a = _stack.Show<FrameA>(null, false, true)!;
        Resources.Unregister("FrameB/FrameB");
        // Both flags are set, so a found template would have dismissed FrameA. That it stays
        // active shows that the stack is left alone when the lookup fails.
        _stack.Show<FrameB>(out var b, null, true, true);
        Assert.Null(b);
        Assert.True(_f.Logged(LogLevel.Error, "FrameB/FrameB not found!"));
        Assert.Same(a, _stack.Current);
        Assert.True(a.SceneObject.ActiveSelf);
        _stack.Pop();
        // The first Pop removes FrameA and the second meets an empty stack, which must be
        // harmless.
        _stack.Pop();
        Assert.Equal(0, _stack.FrameCount);
    }

    [Fact]
    public void Game_time_stands_still_while_a_pausing_frame_is_on_the_stack_and_runs_on_at_its_old_speed()
    {
        // A speed other than 1 shows that the old value is restored and not simply set to 1.
        Time.TimeScale = 2;
        var a = _stack.Show<FrameA>(null, false, true)!;
        _stack.Show<FrameB>(null, false, true);
        Assert.True(StackUI.IsGamePaused);
        var before = Time.GameTimeAsDouble;
        _f.Frames(30);
        Assert.Equal(before, Time.GameTimeAsDouble);

        _stack.Pop();
        // FrameA was also shown as pausing, so time stays stopped until the last such frame is
        // gone.
        Assert.True(StackUI.IsGamePaused);
        _stack.Pop();
        Assert.False(StackUI.IsGamePaused);
        Assert.Equal(2, Time.TimeScale);
        _f.Frames(1);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void The_top_frame_takes_Enter_for_its_focused_button_and_Tab_moves_the_focus()
    {
        var popup = _stack.Show<YesNoPopup>(null, false, true)!;
        var yes = 0;
        var no = 0;
        popup.SetContent("OK", "NO", "Sure?", () => yes++, () => no++);
        _f.Frames(1);
        _input.Tap(Key.Tab);
        _f.Frames(2);
        // Tab has moved the focus to the second button, so the Enter that follows must count for
        // no and not for yes.
        Assert.Same(popup.Buttons[1], popup.Focused);
        _input.Tap(Key.Enter);
        _f.Frames(2);
        Assert.Equal((0, 1, 0), (yes, no, _stack.FrameCount));
    }

    [Fact]
    public void A_message_with_only_a_yes_shows_one_button_and_it_closes_the_popup()
    {
        _stack.Show<YesNoPopup>(out var popup, null, false, true);
        // A null label hides the no button, and a null action leaves Yes with nothing to do but
        // close the popup.
        popup!.SetContent("OK", null, "ADS NOT LOAD", null, null);
        Assert.True(popup.buttonYes!.ActiveSelf);
        Assert.False(popup.buttonNo!.ActiveSelf);
        Assert.Equal(("OK", "ADS NOT LOAD"), (popup.yesText!.Value, popup.title!.Value));

        popup.Yes();
        _f.Frames(1);
        Assert.Equal(0, _stack.FrameCount);
        Assert.True(popup.IsDestroyed);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts the calls from the stack and passes them on to MonoFrame, so the frames still behave
    /// like real ones.
    /// </summary>
    internal abstract class TestFrame : MonoFrame
    {
        public int Paused, Resumed;
        public List<string>? Dismissed;
        public override void Pause() { Paused++; base.Pause(); }
        /// <summary>
        /// Counts only when the frame was hidden, so a resume of a visible frame does not show up.
        /// The check must come before the base call, which may make the frame active.
        /// </summary>
        public override void Resume() { if (!SceneObject.ActiveSelf) Resumed++; base.Resume(); }
        /// <summary>
        /// The list is optional; tests that don't care about the order leave it null.
        /// </summary>
        public override void Dismiss() { Dismissed?.Add(GetType().Name); base.Dismiss(); }
    }

    /// <summary>
    /// The three types differ only in name, which gives each its own template key and its own entry
    /// in the dismissal list.
    /// </summary>
    internal sealed class FrameA : TestFrame;
    internal sealed class FrameB : TestFrame;
    internal sealed class FrameC : TestFrame;
}
