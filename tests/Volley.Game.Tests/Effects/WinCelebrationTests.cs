using Volley.Effects;
using Volley.Engine;
using Volley.Engine.Audio;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Save;

namespace Volley.GameTests.Effects;

/// A win sounds, bursts, and rains confetti for three stars; reduced motion keeps only the sound.
public sealed class WinCelebrationTests
{
    [Theory]
    // three stars, fewer, and three stars with reduced motion
    [InlineData(true, false, true, true)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, false)]
    public void A_win_celebrates_by_its_stars_and_by_the_motion_setting(bool threeStars, bool reduced, bool sparks, bool confetti)
    {
        var sounds = new ShotRecorder();
        // one square asks nothing for three stars; six ask more than the nothing scored yet
        var rows = new[] { threeStars ? "1:5 . . . . . . . ." : "1:5 1:5 1:5 1:5 1:5 1:5 . . .", ". . . . . . . . ." };
        using var f = new PlayFixture(rows, 1, _ =>
        {
            AudioOutput.Backend = sounds;
            Accessibility.ReducedMotion = reduced;
        });
        var celebration = Scene.FindObjectOfType<WinCelebration>()!;
        f.Frames(2);
        GameManager.Instance!.GameWin();
        f.Frames(2);

        Assert.Equal(1, sounds.Count("win"));
        Assert.Equal(sparks, celebration.ActiveSparks > 0);
        Assert.Equal(confetti, celebration.ActiveConfetti > 0);

        // on real time, and gone by the end
        Volley.Board.Constants.SetTimeScale(0.5f);
        f.Frames((int)(WinCelebration.ConfettiSeconds * 60) + 2);
        Assert.Equal((0, 0), (celebration.ActiveSparks, celebration.ActiveConfetti));
        Assert.False(celebration.IsPlaying);
    }
}
