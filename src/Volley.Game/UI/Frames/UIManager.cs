using System.Collections;
using Volley.Ads;
using Volley.Audio;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;
using Volley.Save;

namespace Volley.UI.Frames;

/// The level-end flow: a short while after a loss or a win, the lose or win screen on the frame stack.
internal sealed class UIManager : SubManager
{
    private const float BannerDelaySeconds = 1f;
    private const float ScreenDelaySeconds = 0.1f;
    private const int InterstitialAfterLevel = 5;

    protected override void Start() => StartRoutine(ShowBanner());

    public override void GameOver(float delay)
    {
        StartRoutine(Lose());
        SoundManager.Instance?.PlayLose();
    }

    public override void GameWin() => StartRoutine(Win());

    /// A level of the editor or of the player's own ends where it was started from.
    private static IEnumerator BackToCustomFrame(CustomRun run, GameState state)
    {
        yield return Wait.Seconds(ScreenDelaySeconds);
        if (!GameManager.IsState(state) || StackUI.Instance is not { } stack) yield break;
        stack.DismissAllFrames();
        stack.Show(run.ReturnFrame, run, false, false);
    }

    private static IEnumerator ShowBanner()
    {
        yield return Wait.Seconds(BannerDelaySeconds);
        Media.Show(AdType.Banner, null, null);
    }

    private static IEnumerator Lose()
    {
        if (CustomRun.Current is { } custom)
        {
            custom.Finish(false, 0);
            yield return BackToCustomFrame(custom, GameState.Lose);
            yield break;
        }
        Media.Show(AdType.Interstitial, null, null);
        yield return Wait.Seconds(ScreenDelaySeconds);
        // a second chance taken another way in the meantime has put the level back in play
        if (!GameManager.IsState(GameState.Lose)) yield break;
        StackUI.Instance?.Show<LoseUI>(null, false, true);
    }

    private static IEnumerator Win()
    {
        if (CustomRun.Current is { } custom)
        {
            yield return BackToCustomFrame(custom, GameState.Win);
            yield break;
        }
        if (Settings.CurrentLevel > InterstitialAfterLevel) Media.Show(AdType.Interstitial, null, null);
        yield return Wait.Seconds(ScreenDelaySeconds);
        if (!GameManager.IsState(GameState.Win)) yield break;
        StackUI.Instance?.Show<WinUI>(null, false, true);
    }
}
