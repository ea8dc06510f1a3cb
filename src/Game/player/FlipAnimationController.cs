/*
 * Passes the gymnast's state, trick and landing style to the animator as numeric parameters,
 * triggers and direct state plays. The controller calls in as its own state changes, and the
 * choices made here read back its bar, flip direction and state. Setters do nothing without an
 * animator, so callers need not check for one.
 */
using System.Collections;

namespace Somersault.Game;

/// <summary>Turns the controller's state into the parameters of the animated skeleton's state machine.</summary>
public class FlipAnimationController : Component
{
    public const string stand = "Character_Rig|Stand_Idle";
    public const string crouch = "Character_Rig|Crouch_Pose";
    public const string jump = "Character_Rig|Jump_Action";
    public const string tuck = "Character_Rig|Tuck_Pose";
    public const string pike = "Character_Rig|Pike_Pose";

    /// <summary>The trick flipped while no trick administration is running; the "trick" script verb sets it.</summary>
    public static Action fallbackAction = Action.tuck;

    public float transitionTime;
    public Animator animator;
    public FlipController2 controller;

    protected override void Start()
    {
        // Overwrites any value set before Start, whereas a controller assigned beforehand is kept.
        transitionTime = 0.15f;
        if (controller == null) controller = GetComponent<FlipController2>();
    }

    public void SetState(float index) { if (animator != null) animator.SetFloat("state", index); }

    /// <summary>
    /// The enum's number itself is the parameter, so renumbering Action changes which pose the
    /// state machine picks.
    /// </summary>
    public void SetAction(Action a) { if (animator != null) animator.SetFloat("action", (float)(int)a); }

    public void SetBlend(string name, float animIndex)
    {
        if (animator == null) return;
        // Writes only on a change, so repeated calls with the same value cost one read.
        if (animator.GetFloat(name) != animIndex) animator.SetFloat(name, animIndex);
    }

    public void SetTrigger(string name) { if (animator != null) animator.SetTrigger(name); }
    public void SetBool(string str, bool value) { if (animator != null) animator.SetBool(str, value); }
    public void PlayAnimation(string animStr) { if (animator != null) animator.Play(animStr, 0); }

    public void PlayAction()
    {
        Action move;
        // On a bar the selected trick is ignored: a wall within 1 unit ahead of the torso picks
        // the muscle-up, otherwise the leg raise.
        if (controller.barMech != null && controller.barMech.onBar)
            move = controller.GetWallClose(controller.torso.transform.forward, 1f) ? Action.ledgeMuscleup : Action.barMedLegRaise;
        else
            move = SelectedTrick();
        SetAction(move);
    }

    /// <summary>The trick the administration has selected, or the fallback while it is absent.</summary>
    public static Action SelectedTrick()
    {
        var admin = ActionAdmin.Instance;
        // An administration with nothing selected also falls through to the fallback.
        if (admin != null && admin.selectedAction != null) return admin.selectedAction.type;
        return fallbackAction;
    }

    public void PlayLandAnim()
    {
        // The bar takes precedence over flip direction: 3 on a bar, otherwise 1 for front and 2
        // for back.
        if (controller.barMech != null && controller.barMech.onBar) SetBlend("land", 3f);
        else SetBlend("land", controller.flipDir == Direction.front ? 1f : 2f);
    }

    public void EnsureStandingState()
    {
        if (animator == null || controller == null) return;
        // Acts only once the controller is already in stand, so callers must set its state first.
        if (!animator.GetCurrentAnimatorStateInfo(0).IsName(stand) && controller.state == FlipState.stand)
        {
            animator.Play(stand, 0);
            SetState(0f);
        }
    }

    public void ResetTriggers() => AnimatorHelper.ResetAllTriggers(animator);

    /// <summary>Moves "state" toward want over duration seconds of physics steps; stops once there.</summary>
    public IEnumerator EaseState(float want, float duration)
    {
        if (animator == null) yield break;
        float start = animator.GetFloat("state");
        float progress = 0f;
        while (progress < 1f)
        {
            yield return WaitForFixedUpdate.Instance;
            // With a duration of 0.1 s and 0.02 s steps, each step adds 0.2; a duration of zero or
            // less finishes in one step.
            progress += duration > 0f ? 1f / duration * Time.fixedDeltaTime : 1f;
            // Computed from the starting value, so other writes to "state" during the ease are
            // overwritten; the clamp prevents overshoot.
            animator.SetFloat("state", start + (want - start) * Mathf.Clamp01(progress));
        }
    }
}
