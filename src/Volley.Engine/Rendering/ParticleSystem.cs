namespace Volley.Engine.Rendering;

/// <summary>A particle effect; children play and stop with it.</summary>
public class ParticleSystem : Component
{
    public bool IsPlaying { get; private set; }

    public void Play(bool withChildren = true)
    {
        IsPlaying = true;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren) ForChildren(static p => p.Stop(false));
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var p = children[i].SceneObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            if (p is not null && p != this) action(p);
        }
    }
}
