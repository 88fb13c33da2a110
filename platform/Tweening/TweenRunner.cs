namespace Tovrel.Platform.Tweening;

/// <summary>Advances the engine's tweens once per frame, after the frame callbacks and tasks.</summary>
public sealed class TweenRunner : EngineSystem
{
    private readonly List<PathTween> _tweens = new();

    public override int Order => 200;

    public int Count => _tweens.Count;

    internal void Add(PathTween tween) => _tweens.Add(tween);

    protected internal override void Frame(float deltaTime)
    {
        // Completion hooks may start new tweens: those join next frame.
        var count = _tweens.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Advance(Engine.Time)) _tweens[kept++] = t;
        }
        for (var i = count; i < _tweens.Count; i++) _tweens[kept++] = _tweens[i];
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
