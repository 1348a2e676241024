using System.Collections;
using System.Numerics;
using Volley.Engine;
using Volley.Play;

namespace Volley.Effects;

/// The row and column flashes of the breakers: two shared effect objects, shown at the breaker for a moment.
internal sealed class LineAttack : Component, IStrikeView
{
    /// Seconds an effect stays shown.
    public const float ShowTime = 0.3f;

    public SceneObject? horEffect;
    public SceneObject? verEffect;
    public float defaulZ = -1f;

    private readonly List<LaserController> _beams = new();

    public void Active(StrikeShape shape, Vector3 position, SquareView? source)
    {
        var p = new Vector3(position.X, position.Y, defaulZ);
        switch (shape)
        {
            case StrikeShape.Vertical: StartRoutine(Show(verEffect, null, p)); break;
            case StrikeShape.Horzirontal: StartRoutine(Show(horEffect, null, p)); break;
            case StrikeShape.VerticalAndHorzirontal: StartRoutine(Show(verEffect, horEffect, p)); break;
        }
    }

    private IEnumerator Show(SceneObject? first, SceneObject? second, Vector3 p)
    {
        Place(first, p);
        Place(second, p);
        yield return Wait.Seconds(ShowTime);
        // a later breaker of the same direction may have moved the effect since: it is hidden all the same
        first?.SetActive(false);
        second?.SetActive(false);
    }

    private void Place(SceneObject? effect, Vector3 p)
    {
        if (effect is null) return;
        effect.SetActive(true);
        effect.Transform.Position = p;
        _beams.Clear();
        effect.GetComponentsInChildren(false, _beams);
        for (var i = 0; i < _beams.Count; i++) _beams[i].DoScaleLine();
        _beams.Clear();
    }
}
