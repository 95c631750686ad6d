using Dustward.Platform.Objects;

namespace Dustward.Frame.Util;

/// <summary>
/// Raises a static event only to listeners still alive. A world torn down at once never disables its behaviours, so
/// they stay subscribed to the game's static events: told, a stale shop or container would draw from the game's
/// random numbers, a stale town worker plan a walk over the next world's surface, a stale quest step finish itself.
/// </summary>
public static class LivingListeners
{
    public static void Raise(Action? gameEvent)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(gameEvent))
        {
            if (listener.Target is not EngineObject owner || owner.IsAlive()) listener();
        }
    }

    public static void Raise<T>(Action<T>? gameEvent, T value)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(gameEvent))
        {
            if (listener.Target is not EngineObject owner || owner.IsAlive()) listener(value);
        }
    }
}
