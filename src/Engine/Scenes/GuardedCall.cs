using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Engine.Scenes;

/// <summary>
/// The way the engine calls into a component's code. A throw is caught and the frame goes on; the
/// first time a fault happens one error line names the component, its object's path, the phase and
/// the whole exception with its stack, and after that it is only counted (<see cref="Log.Faults"/>).
/// Callers pass static lambdas and their data as <c>arg</c>, so a call allocates nothing.
/// </summary>
public static class GuardedCall
{
    /// <summary>Calls <paramref name="call"/> with the owner and arg; false when it threw.</summary>
    public static bool Run<TArg>(Component owner, CallPhase phase, TArg arg, Action<Component, TArg> call)
    {
        try
        {
            call(owner, arg);
            return true;
        }
        catch (Exception ex)
        {
            Report(owner, phase, ex);
            return false;
        }
    }

    /// <summary>Calls <paramref name="call"/> and hands back its result, or <paramref name="failed"/> when it threw.</summary>
    public static TResult Run<TArg, TResult>(Component owner, CallPhase phase, TArg arg, Func<Component, TArg, TResult> call, TResult failed)
    {
        try
        {
            return call(owner, arg);
        }
        catch (Exception ex)
        {
            Report(owner, phase, ex);
            return failed;
        }
    }

    private static void Report(Component owner, CallPhase phase, Exception ex)
    {
        var log = owner.Log;
        if (log.Faults.Record(owner, phase, ex))
            log.Error($"{owner.GetType().Name} on '{owner.SceneObject.Path}' failed in {phase}: {Describe(ex)}");
    }

    /// <summary>The exception's own text with its stack; game code may override it, and a broken one must not escape the catch.</summary>
    private static string Describe(Exception ex)
    {
        try
        {
            return ex.ToString();
        }
        catch (Exception)
        {
            return $"{ex.GetType().FullName} (its text could not be read)";
        }
    }
}
