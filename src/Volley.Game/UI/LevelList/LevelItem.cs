using System.Globalization;
using Volley.Ads;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Play;
using Volley.Save;

namespace Volley.UI.LevelList;

/// One level button of the list: number, lock, stars, and the colour that marks the current level. Pressing an
/// unlocked level plays it.
internal sealed class LevelItem : Component
{
    private const float FaintStarAlpha = 0.2f;

    // a LevelInfo reads the stores on every access, so one per index serves every button that shows it
    private static readonly EngineLocal<List<LevelInfo?>> s_infos = new(static () => new List<LevelInfo?>());

    public LevelInfo? levelInfo;
    public Text? Index;
    public SceneObject? locked;
    public List<Image> stars = new();
    public Color active = Color.White;
    public Color deactive = Color.Gray;
    public Color activeItem = Color.White;
    public Color deactiveItem = Color.Gray;
    public Color currentItem = Color.White;
    /// Label and star colour on the current level's button, which stands out in its own colour.
    public Color currentLabel = Color.Black;
    public Sprite? activeStar;
    public Sprite? deactiveStar;
    public LevelViewCell? levelViewCell;
    public LevelView? levelView;
    public SceneObject? maxEffect;
    /// Shown on the current level.
    public SceneObject? currentMark;
    /// The ring shown on the level the keys and the pad point at.
    public SceneObject? highlightMark;
    public Image? image;

    private Color _starColor = Color.White;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (stars.Count > 0) _starColor = stars[0].Color;
    }

    protected override void OnDestroy() => StopAllRoutines();

    public void ScrollCellIndex(LevelViewCell cell, int idx)
    {
        levelViewCell = cell;
        levelView = cell.levelView;
        UpdateLevel(idx);
    }

    public void UpdateLevel(int index)
    {
        levelInfo = Info(index);
        // a row past the last level has nothing to offer there
        var exists = index >= 0 && index < SampleTableViewDataSource.LevelCount;
        if (SceneObject.ActiveSelf != exists) SceneObject.SetActive(exists);
        if (!exists)
        {
            // the mark lives beside the button in the row, which may have shown the current level before
            currentMark?.SetActive(false);
            return;
        }

        ShowHighlight();
        var unlocked = levelInfo.Unlocked;
        var current = unlocked && index == Settings.CurrentLevel;
        if (Index is not null)
        {
            Index.Value = NumberText.Of(index + 1);
            Index.Color = current ? currentLabel : unlocked ? active : deactive;
        }
        locked?.SetActive(!unlocked);
        currentMark?.SetActive(current);
        if (!unlocked)
        {
            for (var i = 0; i < stars.Count; i++) stars[i].SceneObject.SetActive(false);
            if (image is not null) image.Color = deactiveItem;
            return;
        }
        var review = levelInfo.Review;
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            star.SceneObject.SetActive(true);
            var rgb = current ? currentLabel : _starColor;
            star.Color = rgb.WithAlpha(i < review ? 1 : FaintStarAlpha);
            star.Sprite = i <= review ? activeStar : deactiveStar;
        }
        if (image is not null) image.Color = current ? currentItem : activeItem;
    }

    /// Rows are reused for other levels, so the ring follows the level, not the tile.
    public void ShowHighlight()
    {
        if (highlightMark is null) return;
        var on = levelInfo is { } info && levelView is { HighlightShown: true } view && view.Highlight == info.Index;
        if (highlightMark.ActiveSelf != on) highlightMark.SetActive(on);
    }

    /// What a locked level asks for: the win of the level before it.
    public static string LockedText(int index) => "Win level " + NumberText.Of(index) + " to open it";

    // real time: the list pauses the game under it
    private System.Collections.IEnumerator Shake()
    {
        if (GetComponent<RectTransform>() is not { } rect) yield break;
        Shaking = true;
        var home = rect.AnchoredPosition;
        var t = 0f;
        while (t < ShakeSeconds)
        {
            var fade = 1f - t / ShakeSeconds;
            rect.AnchoredPosition = home + new System.Numerics.Vector2(MathF.Sin(t * ShakeHz * MathF.Tau) * ShakeWidth * fade, 0);
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        rect.AnchoredPosition = home;
        Shaking = false;
    }

    private static LevelInfo Info(int index)
    {
        // a button shows a level of the catalogue or a hidden place of the top row; anything else is not kept
        var kept = SampleTableViewDataSource.LevelCount + SampleTableViewDataSource.LevelsPerRow;
        if (index < 0 || index >= kept) return new LevelInfo(index);
        var infos = s_infos.Value;
        while (infos.Count <= index) infos.Add(null);
        return infos[index] ??= new LevelInfo(index);
    }

    /// Seconds a locked level shakes for when pressed.
    public const float ShakeSeconds = 0.4f;
    private const float ShakeWidth = 14;
    private const float ShakeHz = 16;

    /// Set while a pressed locked level shakes.
    public bool Shaking { get; private set; }

    /// Plays the level when it is unlocked; a locked level shakes and the list says which win opens it; a place
    /// past the last level does nothing.
    public void PlayGame()
    {
        if (levelInfo is { Unlocked: false } lockedInfo && lockedInfo.Index >= 0 && lockedInfo.Index < SampleTableViewDataSource.LevelCount)
        {
            Scene.FindObjectOfType<LevelListUI>()?.ShowNotice(LockedText(lockedInfo.Index));
            if (!Shaking && !Accessibility.ReducedMotion) StartRoutine(Shake());
            return;
        }
        if (levelInfo is not { Unlocked: true } info) return;
        if (info.Index < 0 || info.Index >= SampleTableViewDataSource.LevelCount) return;
        // the play scene starts the level it finds saved
        if (SceneManager.ActiveSceneName is not { } scene) return;
        Settings.CurrentLevel = info.Index;
        EndlessRun.End();
        SceneManager.LoadScene(scene);
        Analytics.LogEventString("PlayGameInMenu", "Level", Settings.CurrentLevel.ToString(CultureInfo.InvariantCulture));
    }
}
