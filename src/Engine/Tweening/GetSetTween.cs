namespace EraRunner.Engine.Tweening;

/// <summary>A tween of any value read and written through two functions, for colours, alphas and the like.</summary>
internal sealed class GetSetTween<T> : Tween
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly T to;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<bool>? gone;
    private T from = default!;

    public GetSetTween(Func<T> get, Action<T> set, T to, Func<T, T, float, T> lerp, Func<bool>? gone)
    {
        this.get = get;
        this.set = set;
        this.to = to;
        this.lerp = lerp;
        this.gone = gone;
        HasOwnGoneTest = gone is not null;
    }

    protected override bool TargetGone => base.TargetGone || (gone?.Invoke() ?? false);

    protected override void Begin() => from = get();

    protected override void Apply(float t) => set(lerp(from, to, t));
}
