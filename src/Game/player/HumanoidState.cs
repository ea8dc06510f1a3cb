/*
 * Lists the movement states JM_Humanoid can hold in its currentState field.
 */
namespace Somersault.Game;

public enum HumanoidState
{
    Walking = 0,
    Running = 1,
    Standing = 2,
    Falling = 3,
    Landing = 4,
}
