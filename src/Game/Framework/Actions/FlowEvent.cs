namespace EraRunner.Game.Framework.Actions;

/// <summary>
/// Raising a handler list: the handlers it holds when the raise begins run in order of subscription. A handler
/// bound to a component that has since been destroyed is skipped (it stays in the list until the scene ends).
/// </summary>
public static class FlowEvent
{
    public static void Raise(Action? handlers)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            if (IsLive(d))
            {
                ((Action)d)();
            }
        }
    }

    public static void Raise<TArg>(Action<TArg>? handlers, TArg arg)
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            if (IsLive(d))
            {
                ((Action<TArg>)d)(arg);
            }
        }
    }

    private static bool IsLive(Delegate d) => d.Target is not Component c || !c.IsDestroyed;
}
