/*
 * Resets each trigger-type parameter of an animator by name, and ignores a null animator.
 */
namespace Somersault.Game;

public static class AnimatorHelper
{
    public static void ResetAllTriggers(Animator anim)
    {
        if (anim == null) return;
        foreach (var p in anim.parameters)
            if (p.type == AnimatorControllerParameterType.Trigger) anim.ResetTrigger(p.name);
    }
}
