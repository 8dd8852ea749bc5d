using System.Collections;
using Siphon.Engine;

namespace Zelko.Extensions;

/// <summary>Delayed actions run as routines on the calling component, in scaled game time.</summary>
public static class ComponentExtensions
{
    /// <summary>Runs the action once after the delay; does nothing when the component is not active and enabled.</summary>
    public static void InvokeAction(this Behaviour component, Action action, float delay)
    {
        if (!component.IsActiveAndEnabled) return;
        component.StartCoroutine(InvokeActionWithDelayCo(action, delay));
    }

    /// <summary>Runs the action <paramref name="times"/> times, each after a full delay.</summary>
    public static void InvokeAction(this Behaviour component, Action action, float delay, int times) =>
        component.StartCoroutine(InvokeActionRepeatedlyForSecondsWithDelayCo(action, delay, times));

    private static IEnumerator InvokeActionWithDelayCo(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    private static IEnumerator InvokeActionRepeatedlyForSecondsWithDelayCo(Action action, float delay, int times)
    {
        for (int left = times; left > 0; left--)
        {
            yield return new WaitForSeconds(delay);
            action();
        }
    }
}
